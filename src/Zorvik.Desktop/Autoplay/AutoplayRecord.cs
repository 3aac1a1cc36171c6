using Zorvik.Engine.Serialization;

namespace Zorvik.Desktop.Autoplay;

/// <summary>
/// What a bot run saw and pressed, page by page, for a test to hold the game's own accounts against: each
/// award page with its award and what the player did on it, and the reconnect pages it answered.
/// </summary>
public sealed class AutoplayRecord
{
    public List<AwardShowing> AwardPages { get; } = [];
    public int ReconnectTaps { get; set; }

    public string ToJson() => Json.Serialize(new Dictionary<string, object?>
    {
        ["award_pages"] = AwardPages.Select(p => p.ToDictionary()).ToList(),
        ["reconnect_taps"] = ReconnectTaps,
    });
}

/// <summary>One award page as it opened, and the video button's presses and outcome on it.</summary>
public sealed record AwardShowing(string Level, string Cell, bool OnceMore, bool KeySlots)
{
    public int VideoTaps { get; set; }
    public bool Rewarded { get; set; }
    public bool Declined { get; set; }

    public Dictionary<string, object?> ToDictionary() => new()
    {
        ["level"] = Level,
        ["cell"] = Cell,
        ["once_more"] = OnceMore,
        ["key_slots"] = KeySlots,
        ["video_taps"] = VideoTaps,
        ["rewarded"] = Rewarded,
        ["declined"] = Declined,
    };
}
