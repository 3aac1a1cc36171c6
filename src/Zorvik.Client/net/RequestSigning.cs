using System.Security.Cryptography;
using System.Text;

namespace Zorvik.Client.Net;

/// <summary>
/// The request signature: the signed string is a prefix (usually the authorization token), the fields as
/// name=value joined by "&amp;" in ascending order of their names, then the signing key; the signature is its
/// SHA-1 in lower-case hexadecimal. Values are signed raw, exactly as they are sent.
/// </summary>
public static class RequestSigning
{
    public static string SignedString(string prefix, IEnumerable<KeyValuePair<string, string>> fields, string key)
    {
        var text = new StringBuilder(prefix);
        var first = true;
        foreach (var field in fields.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            if (!first) text.Append('&');
            text.Append(field.Key).Append('=').Append(field.Value);
            first = false;
        }
        return text.Append(key).ToString();
    }

    public static string SignedString(string prefix, string key, params (string Name, string Value)[] fields) =>
        SignedString(prefix, fields.Select(f => KeyValuePair.Create(f.Name, f.Value)), key);

    public static string Signature(string signedString) =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(signedString)));
}
