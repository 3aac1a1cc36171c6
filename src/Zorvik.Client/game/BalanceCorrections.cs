using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Routines;

namespace Zorvik.Client.Game;

/// <summary>
/// Holds each balance the server answers a report with against what the client held when the report left.
/// The client keeps crediting as the Parts say; where the two differ (a hop cut short, a credit the server
/// did not pay), the difference is logged and counted, and the server's figure taken once the turn's
/// animations are over, so that the client's totals end where the server's are.
/// </summary>
public sealed class BalanceCorrections
{
    private readonly GameManager _game;
    private long _coins;
    private decimal _dollars;
    private bool _waiting;

    public BalanceCorrections(GameManager game, GetRequestFromServer requests)
    {
        _game = game;
        requests.BalanceHeard += Compare;
    }

    /// <summary>How many replies found the client's totals off the server's.</summary>
    public int Count { get; private set; }

    public void Compare(ServerBalance atReport, ServerBalance server, bool alreadyTaken)
    {
        var coins = server.Chips - atReport.Chips;
        var dollars = server.Money - atReport.Money;
        if (coins == 0 && dollars == 0) return;
        Count++;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"the server's balance differs from the client's at the report: coins {atReport.Chips} against {server.Chips}, dollars {atReport.Money} against {server.Money}; the server's is taken"));
        if (alreadyTaken) return;
        _coins += coins;
        _dollars += dollars;
        if (_waiting) return;
        _waiting = true;
        _game.StartCoroutine(AfterTheTurn());
    }

    /// <summary>Drops what is still to be taken: the totals were just set to the server's as they are.</summary>
    public void Forget()
    {
        _coins = 0;
        _dollars = 0;
    }

    private IEnumerator<Wait> AfterTheTurn()
    {
        yield return Wait.Until(() => _game.IsIdle);
        _waiting = false;
        if (_coins != 0) _game.AddCurrencyDirectly(_coins, CurrencyType.coin, false);
        if (_dollars != 0) _game.AddCurrencyDirectly(_dollars, CurrencyType.dollar, false);
        Forget();
    }
}
