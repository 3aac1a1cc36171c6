using System.Text.RegularExpressions;

namespace Zorvik.Client.Shop;

// The address rule of the form.
public sealed partial class ExchangePage
{
    /// <summary>
    /// One "@", not first; letters and digits before it; after it a dot, not right after the "@" nor last, and a
    /// second label of letters and digits.
    /// </summary>
    public static bool CheckEmail(string? s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        var at = s.IndexOf('@');
        if (at <= 0 || s.IndexOf('@', at + 1) >= 0) return false;
        var tail = s[at..];
        if (!tail.Contains('.')) return false;
        if (!Alphanumeric().IsMatch(s[..at])) return false;
        var labels = s[(at + 1)..].Split('.');
        if (labels.Length < 2 || !Alphanumeric().IsMatch(labels[1])) return false;
        return tail.IndexOf('.') != 1 && !tail.EndsWith('.');
    }

    [GeneratedRegex("^[A-Za-z0-9]+$", RegexOptions.CultureInvariant)]
    private static partial Regex Alphanumeric();
}
