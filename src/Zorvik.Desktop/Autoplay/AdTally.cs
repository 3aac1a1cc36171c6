using System.Globalization;
using System.Text;

namespace Zorvik.Desktop.Autoplay;

/// <summary>The ads a bot met, per placement, as it saw them on screen.</summary>
public sealed class AdTally
{
    public PlacementTally NoRoll { get; } = new();
    public PlacementTally Award { get; } = new();
    public PlacementTally Oncemore { get; } = new();
    public PlacementTally KeySlots { get; } = new();
    public PlacementTally Keys { get; } = new();
    public int Interstitials { get; set; }

    /// <summary>"ads":{"no_roll":{...},"award":{...},...,"interstitials":n}, without the surrounding braces of the summary.</summary>
    public string ToJson() => new StringBuilder()
        .Append("{\"no_roll\":").Append(NoRoll.ToJson())
        .Append(",\"award\":").Append(Award.ToJson())
        .Append(",\"oncemore\":").Append(Oncemore.ToJson())
        .Append(",\"key_slots\":").Append(KeySlots.ToJson())
        .Append(",\"keys\":").Append(Keys.ToJson())
        .Append(CultureInfo.InvariantCulture, $",\"interstitials\":{Interstitials}}}")
        .ToString();
}

/// <summary>One placement's videos: shown (and of those, rewarded or closed early) and offers with none ready.</summary>
public sealed class PlacementTally
{
    public int Shown { get; set; }
    public int Rewarded { get; set; }
    public int Skipped { get; set; }
    public int NotReady { get; set; }

    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"shown\":{Shown},\"rewarded\":{Rewarded},\"skipped\":{Skipped},\"not_ready\":{NotReady}}}");
}
