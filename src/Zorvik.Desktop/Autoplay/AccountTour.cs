namespace Zorvik.Desktop.Autoplay;

/// <summary>What the bot did with the account: the skin it bought, whether it wore the old one again, the history's rows.</summary>
public sealed class AccountTour
{
    public int? Bought { get; set; }
    public bool SwitchedBack { get; set; }
    public int? HistoryRows { get; set; }

    /// <summary>The step whose screen never came, when the tour was given up.</summary>
    public string? GaveUpAt { get; set; }

    public string ToJson() => Engine.Serialization.Json.Serialize(new Dictionary<string, object?>
    {
        ["bought"] = Bought is { } id ? (long)id : null,
        ["switched_back"] = SwitchedBack,
        ["history_rows"] = HistoryRows is { } rows ? (long)rows : null,
        ["gave_up_at"] = GaveUpAt,
    }.Where(p => p.Key != "gave_up_at" || p.Value is not null).ToDictionary());
}
