using System.Security.Cryptography;
using System.Text;

namespace Zorvik.Server.Protocol;

/// <summary>Request signatures: lower-case hex SHA-1 of prefix + sorted name=value pairs + key.</summary>
internal sealed class Signer(string key)
{
    private readonly string _key = key;

    /// <summary>The signed string's body: every field but "signature", by ordinal name order, values raw.</summary>
    public static string Canonical(IReadOnlyDictionary<string, string> fields)
    {
        var names = fields.Keys.Where(n => n != "signature").ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        var text = new StringBuilder();
        foreach (var name in names)
        {
            if (text.Length > 0) text.Append('&');
            text.Append(name).Append('=').Append(fields[name]);
        }
        return text.ToString();
    }

    public string Sign(string prefix, IReadOnlyDictionary<string, string> fields) =>
        Sha1Hex(prefix + Canonical(fields) + _key);

    public bool Verify(string prefix, IReadOnlyDictionary<string, string> fields, string? signature)
    {
        if (signature is null || signature.Length != 40) return false;
        var expected = Encoding.ASCII.GetBytes(Sign(prefix, fields));
        var given = Encoding.ASCII.GetBytes(signature.ToLowerInvariant());
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    public static string Sha1Hex(string text) =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
}
