using Zorvik.Client.Data;
using Zorvik.Client.Launch;

namespace Zorvik.Client.Game;

/// <summary>
/// Runs the board's game loop and owns the player's running state, the player file and the two balances.
/// So far it holds what launch and the session data need; the roll loop builds on it.
/// </summary>
public sealed class GameManager : ISingleton
{
    public const float BaseFieldOfView = 35f;

    private static GameManager? m_Instance;

    public static GameManager? instance => m_Instance;

    public PlayerFile? PlayerFile;
    public PlayerInfos? PlayerInfos;

    private Currency? _coinCurrency;
    private Currency? _dollarCurrency;

    /// <summary>The game camera's vertical field of view in degrees.</summary>
    public float CameraFieldOfView { get; private set; } = BaseFieldOfView;

    /// <summary>Hides the dice; the dice wires itself here when it exists.</summary>
    public Action? HideDice { get; set; }

    public float TotalCoins => _coinCurrency?.CurrentCurrency ?? 0;

    public float TotalDollars => _dollarCurrency?.CurrentCurrency ?? 0;

    public void SetInstance() => m_Instance = this;

    internal static void ClearInstance() => m_Instance = null;

    public void Init()
    {
        CameraFieldOfView = BaseFieldOfView * GlobalData.ScreeRatioFactor();
        HideDice?.Invoke();
        PlayerInfos ??= new PlayerInfos();
        _coinCurrency = new Currency(0, CurrencyType.coin);
        _dollarCurrency = new Currency(0, CurrencyType.dollar);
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
