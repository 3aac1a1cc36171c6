/*
 * Gives handlers typed, checked access to a request's name and value pairs. The typed readers
 * build on Text, so a missing or overlong value throws a Refusal before parsing starts, and the
 * pipeline turns that into a refusal frame.
 */
using System.Globalization;

namespace Zorvik.Server.Protocol;

/// <summary>The fields of one request (form body or query), read strictly: a missing or malformed field refuses.</summary>
internal sealed class RequestFields
{
    private readonly Dictionary<string, string> _values;

    public RequestFields(Dictionary<string, string> values) => _values = values;

    public IReadOnlyDictionary<string, string> Values => _values;

    public bool Has(string name) => _values.ContainsKey(name);

    public string Text(string name, int maxLength = 256)
    {
        if (!_values.TryGetValue(name, out var value))
            throw new Refusal(ReplyCodes.BadField, $"Missing field {name}");
        if (value.Length > maxLength)
            throw new Refusal(ReplyCodes.BadField, $"Field {name} is too long");
        return value;
    }

    /// <summary>
    /// Null stands for an absent field; one that is present but too long still refuses.
    /// </summary>
    public string? OptionalText(string name, int maxLength = 256) => Has(name) ? Text(name, maxLength) : null;

    public long Long(string name, long min = long.MinValue, long max = long.MaxValue)
    {
        // 20 characters just fit the longest long, "-9223372036854775808".
        var text = Text(name, 20);
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new Refusal(ReplyCodes.BadField, $"Field {name} must be a whole number");
        if (value < min || value > max)
            throw new Refusal(ReplyCodes.BadField, $"Field {name} is out of range");
        return value;
    }

    /// <summary>
    /// Long has already checked the int bounds, so the cast cannot overflow.
    /// </summary>
    public int Int(string name, int min = int.MinValue, int max = int.MaxValue) => (int)Long(name, min, max);

    public bool Flag(string name) => Int(name, 0, 1) == 1;

    public double Number(string name, double min, double max)
    {
        var text = Text(name, 32);
        // "1e3" parses as 1000. NaN must be stopped here, because both range comparisons below are
        // false for it.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            throw new Refusal(ReplyCodes.BadField, $"Field {name} must be a number");
        if (value < min || value > max)
            throw new Refusal(ReplyCodes.BadField, $"Field {name} is out of range");
        return value;
    }
}
