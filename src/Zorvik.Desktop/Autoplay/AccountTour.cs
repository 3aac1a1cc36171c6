using System.Globalization;

namespace Zorvik.Desktop.Autoplay;

/// <summary>What the bot did with the account: the skin it bought, whether it wore the old one again, the history's rows.</summary>
public sealed class AccountTour
{
    public int? Bought { get; set; }
    public bool SwitchedBack { get; set; }
    public int? HistoryRows { get; set; }

    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"bought\":{(Bought is { } id ? id.ToString(CultureInfo.InvariantCulture) : "null")},\"switched_back\":{(SwitchedBack ? "true" : "false")},\"history_rows\":{(HistoryRows is { } rows ? rows.ToString(CultureInfo.InvariantCulture) : "null")}}}");
}
