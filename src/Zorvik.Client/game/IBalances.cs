using Zorvik.Client.Data;

namespace Zorvik.Client.Game;

/// <summary>
/// The player's two balances as a page shows them. <see cref="BalanceChanged"/> follows every change, after
/// the HUD's own update, so a page that shows a total subscribes once instead of being called by each payer.
/// </summary>
public interface IBalances
{
    long TotalCoins { get; }

    decimal TotalDollars { get; }

    /// <summary>The currency whose balance changed, already holding its new amount.</summary>
    event Action<Currency>? BalanceChanged;
}
