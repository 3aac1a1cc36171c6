using System.Globalization;

namespace Zorvik.Engine.Serialization;

/// <summary>
/// Reading plain JSON values through their text form, so a number may arrive as a JSON number or as a
/// string ("12" and 12 read the same). Every conversion uses the invariant culture and throws
/// <see cref="FormatException"/> (or <see cref="KeyNotFoundException"/> for a missing member) so that a reply
/// handler can turn a malformed reply into its failure branch.
/// </summary>
public static class JsonText
{
    /// <summary>The invariant text form of a plain value: numbers as the protocol writes them, strings as they are.</summary>
    public static string? ToText(object? value) => value switch
    {
        null => null,
        string s => s,
        bool b => b ? "True" : "False",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    public static int ToInt(object? value) =>
        int.Parse(Require(value), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static long ToLong(object? value) =>
        long.Parse(Require(value), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static float ToFloat(object? value) =>
        float.Parse(Require(value), NumberStyles.Float, CultureInfo.InvariantCulture);

    public static double ToDouble(object? value) =>
        double.Parse(Require(value), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>An exact amount: "0.1" reads as one tenth, not as the nearest binary fraction.</summary>
    public static decimal ToDecimal(object? value) =>
        decimal.Parse(Require(value), NumberStyles.Float, CultureInfo.InvariantCulture);

    public static bool TryToInt(object? value, out int result) =>
        int.TryParse(ToText(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    public static bool TryToLong(object? value, out long result) =>
        long.TryParse(ToText(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    public static bool TryToDouble(object? value, out double result) =>
        double.TryParse(ToText(value), NumberStyles.Float, CultureInfo.InvariantCulture, out result);

    /// <summary>The member <paramref name="key"/> of an object; throws when the value is not an object or has no such member.</summary>
    public static object? Member(object? obj, string key)
    {
        if (obj is not IDictionary<string, object?> dict) throw new FormatException($"not a JSON object where \"{key}\" was expected");
        if (!dict.TryGetValue(key, out var value)) throw new KeyNotFoundException($"missing member \"{key}\"");
        return value;
    }

    public static Dictionary<string, object?> Object(object? value, string what = "value") =>
        value as Dictionary<string, object?> ?? throw new FormatException($"{what} is not a JSON object");

    public static List<object?> Array(object? value, string what = "value") =>
        value as List<object?> ?? throw new FormatException($"{what} is not a JSON array");

    private static string Require(object? value) =>
        ToText(value) ?? throw new FormatException("a number was expected, found null");
}
