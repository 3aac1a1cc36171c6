using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Launch;
using Zorvik.Client.Services;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>The one way to the screen: the HUD, the main screen's pages and the notices.</summary>
public sealed partial class UIManager : Component, ISingleton
{
    private static UIManager? m_Instance;

    public static UIManager? instance => m_Instance;

    /// <summary>Whether more than one touch is taken at a time; the game takes one.</summary>
    public static bool multiTouchEnabled { get; private set; } = true;

    public HUD? hud;
    public GlobalNotice? globalNotice;
    public MainUI? mainUI;

    private IGameLinks? _links;
    private IAccountRequests? _account;
    private FacebookSDKAccess? _facebook;
    private IBalances? _balances;
    private Canvas? _canvas;
    private TweenManager? _tweens;
    private AudioManager? _audio;

    public void SetInstance()
    {
        m_Instance = this;
        multiTouchEnabled = false;
    }

    internal static void ClearInstance()
    {
        m_Instance = null;
        multiTouchEnabled = true;
    }

    /// <summary>
    /// Gives the interface its canvas, tweens, sounds and the way to the game and the server; the composition
    /// root calls it once, before <see cref="Init"/>. Without it the interface keeps to a canvas and tweens of its
    /// own, which nothing draws or plays.
    /// </summary>
    public void UseEngine(Canvas canvas, TweenManager tweens, AudioManager? audio, IGameLinks? links = null)
    {
        // Pages take their collaborators when they are made; a later connection would not reach them.
        if (hud is not null) throw new InvalidOperationException("the interface is already built");
        _canvas = canvas;
        _tweens = tweens;
        _audio = audio;
        _links = links;
    }

    /// <summary>
    /// Gives the menu and shop the account requests, the social login and the balances they show; the composition
    /// root calls it once, before <see cref="Init"/>.
    /// </summary>
    public void UseAccount(IAccountRequests account, FacebookSDKAccess? facebook, IBalances? balances)
    {
        if (hud is not null) throw new InvalidOperationException("the interface is already built");
        _account = account;
        _facebook = facebook;
        _balances = balances;
    }

    /// <summary>Closes the application (the settings page's "Quit"); the host sets what that means.</summary>
    public Action? ApplicationQuit { get; set; }

    public IAccountRequests Account => _account ?? throw new InvalidOperationException("the interface is not connected to the account requests");

    /// <summary>The social login: the one given, else the registered one.</summary>
    public FacebookSDKAccess? Facebook => _facebook ?? FacebookSDKAccess.instance;

    /// <summary>The balances pages show: the ones given, else the game's.</summary>
    public IBalances? Balances => _balances ?? GameManager.instance;

    /// <summary>The widget tree the renderer draws.</summary>
    public Canvas Canvas => _canvas ??= new Canvas();

    /// <summary>The tweens of the interface: the engine's once connected, else its own, which nothing plays.</summary>
    public TweenManager Tweens => _tweens ??= new TweenManager();

    /// <summary>The sound the pages play: the one given, else the registered one, else silent channels.</summary>
    public AudioManager Audio => _audio ??= AudioManager.instance ?? new AudioManager();

    /// <summary>What the pages draw their decoration from (the slot reels' shuffles); set before <see cref="Init"/> to seed it.</summary>
    public Random Decoration { get; set; } = new();

    public IGameLinks Links => _links ?? throw new InvalidOperationException("the interface is not connected to the game");

    public bool IsInitialised => hud is not null;

    /// <summary>The topmost layer of the canvas, handed to the platform for its overlays (ads, sign-in dialogs).</summary>
    public Widget OverlayLayer { get; } = new() { Name = "PlatformOverlays", Anchor = Anchor.Stretch, Active = false };

    /// <summary>Raised at the end of <see cref="Init"/>, once every page exists.</summary>
    public event Action? Initialising;

    public void Init()
    {
        Build();
        HUD_CurrencyChange(GameManager.instance?.GetCurrency(CurrencyType.coin));
        HUD_CurrencyChange(GameManager.instance?.GetCurrency(CurrencyType.dollar));
        if (DataManager.instance is { } data) data.HealthShown += OnHealthShown;
        Initialising?.Invoke();
    }

    // Requests may report before the launch order reaches Init; the pages exist from the first call.
    private void Build()
    {
        if (hud is not null) return;
        hud = new HUD(this);
        mainUI = new MainUI(this);
        globalNotice = new GlobalNotice(this);
        // Draw order: the board's strip, the pages over it, the notices over them, the platform's overlays on top.
        Canvas.Children.Add(hud.Root);
        Canvas.Children.Add(mainUI.Root);
        Canvas.Children.Add(globalNotice.Root);
        Canvas.Children.Add(OverlayLayer);
        hud.Init();
        mainUI.Init();
        globalNotice.Init();
    }

    private void OnHealthShown(int health, string _)
    {
        HUD_SetHealth(health);
        HUD_SetDiceBtnSprite(health > 0);
        HUD_SetHealthDesText(0, DataManager.instance?.NextRollWait ?? 0);
    }

    private HUD Hud
    {
        get
        {
            Build();
            return hud!;
        }
    }

    private MainUI Main
    {
        get
        {
            Build();
            return mainUI!;
        }
    }

    private GlobalNotice NoticeLayer
    {
        get
        {
            Build();
            return globalNotice!;
        }
    }
}
