/*
 * Computes and checks request signatures. Verify recomputes the expected hex through the private
 * Sign and compares it with what was sent; the public Sign returns the same hex as a string. With
 * prefix "T", fields b=2 and a=1 and key "K", the hashed text is "Ta=1&b=2K". Names come from
 * SortedNames, so the order in which fields arrive does not matter.
 */
using System.Buffers;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Zorvik.Server.Protocol;

/// <summary>Request signatures: lower-case hex SHA-1 of prefix + sorted name=value pairs + key.</summary>
internal sealed class Signer(string key)
{
    private const int HexLength = SHA1.HashSizeInBytes * 2;

    private readonly string _key = key;

    /// <summary>The signed string's body: every field but "signature", by ordinal name order, values raw.</summary>
    public static string Canonical(IReadOnlyDictionary<string, string> fields)
    {
        // Holds neither prefix nor key, so hashing this text alone does not give the signature.
        var text = new StringBuilder();
        foreach (var name in SortedNames(fields))
        {
            if (text.Length > 0) text.Append('&');
            text.Append(name).Append('=').Append(fields[name]);
        }
        return text.ToString();
    }

    public string Sign(string prefix, IReadOnlyDictionary<string, string> fields)
    {
        Span<char> hex = stackalloc char[HexLength];
        Sign(prefix, fields, hex);
        return new string(hex);
    }

    public bool Verify(string prefix, IReadOnlyDictionary<string, string> fields, string? signature)
    {
        // A missing signature or one that is not 40 characters fails before any hashing, and the
        // copy into the 40-character span below always fits.
        if (signature is null || signature.Length != HexLength) return false;
        Span<char> expected = stackalloc char[HexLength];
        Sign(prefix, fields, expected);
        Span<char> given = stackalloc char[HexLength];
        // Upper-case hex is accepted, since the computed side is lower case.
        signature.AsSpan().ToLowerInvariant(given);
        // The time taken does not depend on where the first difference lies, unlike an ordinary
        // string comparison.
        return CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(expected), MemoryMarshal.AsBytes(given));
    }

    public static string Sha1Hex(string text) =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The signature into <paramref name="hex"/>, the signed text built in pooled buffers (a walk
    /// report's queue makes it a few kilobytes on every request).</summary>
    private void Sign(string prefix, IReadOnlyDictionary<string, string> fields, Span<char> hex)
    {
        var names = SortedNames(fields);
        var length = prefix.Length + _key.Length;
        // The 2 covers '=' and '&'. The first field has no '&', so with any fields the sum is one
        // more than needed, never too small.
        foreach (var name in names) length += name.Length + fields[name].Length + 2;
        var chars = ArrayPool<char>.Shared.Rent(length);
        byte[]? bytes = null;
        try
        {
            var text = new Span<char>(chars);
            var at = Append(text, 0, prefix);
            for (var i = 0; i < names.Length; i++)
            {
                if (i > 0) text[at++] = '&';
                at = Append(text, at, names[i]);
                text[at++] = '=';
                at = Append(text, at, fields[names[i]]);
            }
            at = Append(text, at, _key);
            // Encoded in one piece, exactly as the whole string would be.
            bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(at));
            // Rented arrays may be longer than asked for and hold old data, so only the first "at"
            // characters and "count" bytes are used.
            var count = Encoding.UTF8.GetBytes(text[..at], bytes);
            Span<byte> hash = stackalloc byte[SHA1.HashSizeInBytes];
            SHA1.HashData(bytes.AsSpan(0, count), hash);
            Convert.TryToHexStringLower(hash, hex, out _);
        }
        finally
        {
            // Runs on failure too; bytes is still null if the error came before the second rent.
            ArrayPool<char>.Shared.Return(chars);
            if (bytes is not null) ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    private static int Append(Span<char> text, int at, string part)
    {
        part.CopyTo(text[at..]);
        return at + part.Length;
    }

    private static string[] SortedNames(IReadOnlyDictionary<string, string> fields)
    {
        var names = new List<string>(fields.Count);
        foreach (var name in fields.Keys)
        {
            // The signature cannot cover itself, so it is left out on both signing and checking.
            if (name != "signature") names.Add(name);
        }
        var sorted = names.ToArray();
        // Ordinal order ignores the server's culture: "B" sorts before "a" everywhere.
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }
}
