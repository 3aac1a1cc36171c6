using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Services;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Input;
using Zorvik.Engine.Time;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Tests.UI;

/// <summary>
/// The interface over fresh session state, stepped frame by frame on a manual clock: pointer and keys go in
/// through the same injected input path a player's would.
/// </summary>
internal sealed class UiHarness : IDisposable
{
    public const double Frame = 1.0 / 60;

    private readonly ClientState _state = new();
    private readonly InputState _input = new();

    /// <param name="decoration">Seeds what the pages draw at random (the slot reels' shuffles).</param>
    public UiHarness(int maxHealth = 5, int cd = 600, IAccountRequests? account = null, FacebookSDKAccess? facebook = null, int decoration = 1)
    {
        Channels = new AudioSystem(Sound, () => Clock.FrameCount);
        Audio = new AudioManager(Channels);
        Data = new DataManager();
        Data.SetInstance();
        Data.logginData.maxHealth = maxHealth;
        Data.logginData.cd = cd;
        Data.TokenCellIndex = () => TokenCell;
        Game = new GameManager();
        Game.SetInstance();
        Game.Init();
        Game.PlayerFile = new PlayerFile();
        Links.Ui = Ui;
        Ui.SetInstance();
        Ui.UseEngine(Canvas, Tweens, Audio, Links);
        if (account is not null) Ui.UseAccount(account, facebook, Game);
        Ui.Decoration = new Random(decoration);
        Ui.Init();
        // The settings page applies the stored mute choice while the interface is built; the traces start after it.
        foreach (var channel in new[] { Channels.Bgm, Channels.Effect, Channels.Player }) channel.Trace.Clear();
        Ui.Notice_StartOver();
        Notices.loadingPage.startScreen.Visible = false; // the board as it is once the start-up screen has faded
        Ui.HUD_Apear();
    }

    public DataManager Data { get; }
    public GameManager Game { get; }
    public UIManager Ui { get; } = new();
    public RecordingLinks Links { get; } = new();
    public Canvas Canvas { get; } = new();
    public TweenManager Tweens { get; } = new();
    public ManualClock Clock { get; } = new(Frame);
    public InputInjector Input { get; } = new();
    public Zorvik.Engine.Storage.MemoryPreferences Preferences => _state.Preferences;
    public ClientState State => _state;
    public int TokenCell { get; set; }

    /// <summary>The interface's sound, on channels that keep time but play nothing.</summary>
    public SilentAudioBackend Sound { get; } = new();
    public AudioSystem Channels { get; }
    public AudioManager Audio { get; }

    public HUD Hud => Ui.hud!;
    public MainUI Main => Ui.mainUI!;
    public GlobalNotice Notices => Ui.globalNotice!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.BeginFrame();
            _input.BeginFrame();
            Input.Apply(_input);
            Canvas.Update(_input, Frame);
            Tweens.Update(Clock);
            Channels.Update(Frame);
        }
    }

    public void Run(double seconds) => Step((int)Math.Ceiling(seconds / Frame - 1e-6));

    /// <summary>Taps the widget's centre as a player would and lets the frames of the tap pass.</summary>
    public void Tap(Widget widget)
    {
        Canvas.Layout();
        Input.Tap(widget);
        Step(3);
    }

    public void PressKey(Key key)
    {
        Canvas.Layout();
        Input.PressKey(key);
        Step(2);
    }

    public void Dispose()
    {
        UIManager.ClearInstance();
        _state.Dispose();
    }
}
