using System.Globalization;
using System.Text;

namespace Zorvik.Desktop.Autoplay;

/// <summary>What a bot run did and whether the client's totals match what the server holds.</summary>
public sealed record AutoplaySummary(int Rolls, int Boards, int Flights, long Coins, decimal Dollars, long ServerCoins, decimal ServerDollars)
{
    /// <summary>The player ran out of rolls, with no video to buy more, before the bot had rolled as often as asked.</summary>
    public bool OutOfRolls { get; init; }

    /// <summary>How often a report's answer found the client's totals off the server's and the server's were taken.</summary>
    public int Corrections { get; init; }

    /// <summary>The ads met on the way; none when the run did not count them.</summary>
    public AdTally? Ads { get; init; }

    /// <summary>The slot machines and the treasure house; none when the run did not count them.</summary>
    public SlotTally? Slots { get; init; }

    /// <summary>The keys the player holds at the end.</summary>
    public int Keys { get; init; }

    /// <summary>The account tour after the rolls; none when it did not end.</summary>
    public AccountTour? Account { get; init; }

    /// <summary>Coins and dollars equal, exactly.</summary>
    public bool Agree => Coins == ServerCoins && Dollars == ServerDollars;

    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"rolls\":{Rolls},\"boards\":{Boards},\"flights\":{Flights},");
        sb.Append(CultureInfo.InvariantCulture, $"\"coins\":{Coins},\"dollars\":{Dollars.ToString("F2", CultureInfo.InvariantCulture)},");
        sb.Append(CultureInfo.InvariantCulture, $"\"server_coins\":{ServerCoins},\"server_dollars\":{ServerDollars.ToString("F2", CultureInfo.InvariantCulture)},");
        sb.Append("\"agree\":").Append(Agree ? "true" : "false");
        sb.Append(CultureInfo.InvariantCulture, $",\"corrections\":{Corrections}");
        if (OutOfRolls) sb.Append(",\"out_of_rolls\":true");
        if (Ads is { } ads) sb.Append(",\"ads\":").Append(ads.ToJson());
        if (Slots is { } slots) sb.Append(",\"slots\":").Append(slots.ToJson(Keys));
        if (Account is { } account) sb.Append(",\"account\":").Append(account.ToJson());
        sb.Append('}');
        return sb.ToString();
    }
}
