using System.Text.RegularExpressions;

namespace Zorvik.Client.Net;

/// <summary>Reply bodies go to the debug log; the authorization token a login reply carries must not.</summary>
public static partial class LogRedaction
{
    public const string Mask = "***";

    /// <summary>The text with the value of every "authorization" member masked.</summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        return text.Contains("uthorization", StringComparison.OrdinalIgnoreCase)
            ? AuthorizationMember().Replace(text, m => m.Groups[1].Value + "\"" + Mask + "\"")
            : text;
    }

    [GeneratedRegex("(\"authorization\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex AuthorizationMember();
}
