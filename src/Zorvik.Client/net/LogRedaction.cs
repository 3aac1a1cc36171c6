using System.Text.RegularExpressions;

namespace Zorvik.Client.Net;

/// <summary>
/// Request forms, replies and records go to the debug log; what identifies or authenticates a player must not:
/// the authorization token, phone numbers, e-mail addresses, verification and cash-out codes, the social
/// account's business id and tokens. Their JSON string values are masked wherever they appear.
/// </summary>
public static partial class LogRedaction
{
    public const string Mask = "***";
    public const string Dots = "•••";

    /// <summary>The text with the value of every sensitive JSON member masked.</summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        return text.Contains('"') ? SensitiveMember().Replace(text, MaskMember) : text;
    }

    /// <summary>"•••" and the last two digits: "•••67".</summary>
    public static string Phone(string? phone) =>
        string.IsNullOrEmpty(phone) ? "" : Dots + (phone.Length > 2 ? phone[^2..] : "");

    /// <summary>The first letter and the domain: "a•••@example.com".</summary>
    public static string Email(string? email)
    {
        if (string.IsNullOrEmpty(email)) return "";
        var at = email.LastIndexOf('@');
        return at <= 0 ? Dots : email[0] + Dots + email[at..];
    }

    private static string MaskMember(Match m)
    {
        var name = m.Groups["name"].Value.ToLowerInvariant();
        var value = Regex.Unescape(m.Groups["value"].Value);
        var masked = name switch
        {
            "authorization" => Mask,
            "phone" => Phone(value),
            "email" or "address" => Email(value),
            _ => value.Length == 0 ? "" : Dots,
        };
        return m.Groups["head"].Value + "\"" + masked + "\"";
    }

    [GeneratedRegex(
        "(?<head>\"(?<name>authorization|phone|email|address|code|token_for_business|business_id|access_token|facebookid)\"\\s*:\\s*)\"(?<value>(?:[^\"\\\\]|\\\\.)*)\"",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SensitiveMember();
}
