using Zorvik.Client.Data;
using Zorvik.Client.Launch;
using Zorvik.Engine.Scene;
using Zorvik.Platform.Push;

namespace Zorvik.Client.Game;

/// <summary>
/// Runs the board's game loop and owns the player's running state, the player file and the two balances.
/// So far it holds what launch and the session data need; the roll loop builds on it.
/// </summary>
public sealed partial class GameManager : Component, ISingleton, IBalances
{
    public const float BaseFieldOfView = 35f;

    private static GameManager? m_Instance;

    public static GameManager? instance => m_Instance;

    public PlayerFile? PlayerFile;
    public PlayerInfos? PlayerInfos;

    private Currency? _coinCurrency;
    private Currency? _dollarCurrency;

    public static readonly NotificationChannel NotificationChannel = new(
        "channel_id", "Default Channel", "Generic notifications", NotificationImportance.High);

    private readonly ILocalNotifications? _notifications;

    public GameManager()
    {
    }

    public GameManager(Camera? gameCamera, ILocalNotifications notifications)
    {
        GameCamera = gameCamera;
        _notifications = notifications;
    }

    /// <summary>The camera of the board; its field of view follows the window's aspect.</summary>
    public Camera? GameCamera { get; set; }

    /// <summary>Hides the dice; the dice wires itself here when it exists.</summary>
    public Action? HideDice { get; set; }

    public long TotalCoins => _coinCurrency?.WholeAmount ?? 0;

    public decimal TotalDollars => _dollarCurrency?.CurrentCurrency ?? 0;

    public void SetInstance() => m_Instance = this;

    internal static void ClearInstance() => m_Instance = null;

    public void Init()
    {
        if (GameCamera is not null) GameCamera.FieldOfView = BaseFieldOfView * GlobalData.ScreeRatioFactor();
        HideDice?.Invoke();
        PlayerInfos ??= new PlayerInfos();
        _coinCurrency = new Currency(0, CurrencyType.coin);
        _dollarCurrency = new Currency(0, CurrencyType.dollar);
        _notifications?.RegisterChannel(NotificationChannel);
    }

    /// <summary>A fresh player file, loaded from disk (or created with defaults).</summary>
    public void LoadPlayerFile()
    {
        PlayerFile = new PlayerFile();
        PlayerFile.LoadFile();
    }

    public Currency? GetCurrency(CurrencyType type) => type switch
    {
        CurrencyType.coin => _coinCurrency,
        CurrencyType.dollar => _dollarCurrency,
        _ => null,
    };
}
