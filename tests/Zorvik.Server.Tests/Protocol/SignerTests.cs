/*
 * Checks Signer against a text put together by hand: a prefix, the fields as name=value joined by
 * & in ordinal order, and the key, hashed with SHA-1 and written in hex.
 */
using Zorvik.Server.Protocol;

namespace Zorvik.Server.Tests.Protocol;

public sealed class SignerTests
{
    private const string Key = "k3y-ü";

    private static readonly Dictionary<string, string> Fields = new(StringComparer.Ordinal)
    {
        ["data"] = "[\"{\\\"current_step\\\":1}\"]",
        ["Zeta"] = "大",
        ["amount"] = "",
        ["signature"] = "ignored",
    };

    // The signed text written out by hand: ordinal order puts upper case first; "signature" is left out.
    private static readonly string Expected = Signer.Sha1Hex("tok" + "Zeta=大&amount=&data=[\"{\\\"current_step\\\":1}\"]" + Key);

    /// <summary>
    /// The hex form has 40 characters, so index 39 is the last. Changing, dropping or adding one
    /// character must fail, while upper case is accepted.
    /// </summary>
    public static TheoryData<string?, bool> Signatures => new()
    {
        { Expected, true },
        { Expected.ToUpperInvariant(), true },
        { Expected[..39] + (Expected[39] == '0' ? '1' : '0'), false },
        { Expected[..39], false },
        { Expected + "0", false },
        { "", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Signatures))]
    public void VerifiesTheSha1OfPrefixSortedFieldsAndKey(string? signature, bool valid)
    {
        var signer = new Signer(Key);

        Assert.Equal(valid, signer.Verify("tok", Fields, signature));
        Assert.Equal(Expected, signer.Sign("tok", Fields));
        // Expected was made with the prefix "tok", so under another prefix it must not verify.
        Assert.False(signer.Verify("other", Fields, Expected));
    }
}
