using System.Globalization;

namespace Zorvik.Platform.Ads;

/// <summary>An inclusive range of numbers drawn uniformly, written "min-max" or one number in settings.</summary>
public readonly record struct ValueRange(double Min, double Max)
{
    public static ValueRange Exactly(double value) => new(value, value);

    public double Draw(Random random) => Min + (Max - Min) * random.NextDouble();

    /// <summary>Reads "0.3-1.5" or "2"; false for anything else, a negative bound or a minimum above the maximum.</summary>
    public static bool TryParse(string? text, out ValueRange range)
    {
        range = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split('-', 2, StringSplitOptions.TrimEntries);
        if (!TryNumber(parts[0], out var min)) return false;
        var max = min;
        if (parts.Length == 2 && !TryNumber(parts[1], out max)) return false;
        if (min > max) return false;
        range = new ValueRange(min, max);
        return true;
    }

    public override string ToString() => Min == Max
        ? Min.ToString(CultureInfo.InvariantCulture)
        : Min.ToString(CultureInfo.InvariantCulture) + "-" + Max.ToString(CultureInfo.InvariantCulture);

    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0 && double.IsFinite(value);
}
