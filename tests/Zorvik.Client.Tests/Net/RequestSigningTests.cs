/*
 * Pins down how a request is signed: token, then the fields as name=value pairs sorted by name and
 * joined with &, then the key, hashed with SHA-1 into lower-case hex. The expected digests are
 * fixed values, so any change to order, separators or escaping breaks them.
 */
using Zorvik.Client.Net;

namespace Zorvik.Client.Tests.Net;

public sealed class RequestSigningTests
{
    private const string Key = "Zk7Qm2Xr9Lp4Vt6Bn8Hc3Jd5Fg1Ws0Ya";

    [Fact]
    public void Fields_are_signed_in_name_order_whatever_the_form_order()
    {
        // the form puts "version" first; the signed string sorts by name
        var form = new OrderedDictionary<string, string>
        {
            ["version"] = "4",
            ["bundle_id"] = "com.quimbly.fun",
            ["udid"] = "dev-1",
            ["timestamp"] = "1767000000",
        };

        // This overload takes the key last; the one with loose pairs takes it before the fields.
        var signed = RequestSigning.SignedString("", form, Key);

        Assert.Equal("bundle_id=com.quimbly.fun&timestamp=1767000000&udid=dev-1&version=4" + Key, signed);
        Assert.Equal("51a85496ea40e545f6e6fa6b3b26ba0392ee2d25", RequestSigning.Signature(signed));
    }

    [Theory]
    [InlineData("tok-5f2a", "", "cfa1f019488acb0a7bb90a470c42a72c2000c2b5")] // no fields: token then key
    [InlineData("", "", "367bd0d4eca6821140b932e79ea80d98b53c2c56")] // before the first login
    [InlineData("tok-5f2a", "is_organic=false", "ecb53a5a3def58b46998c97d40c5e38141357f20")]
    [InlineData("tok-5f2a", "time_length=12.34", "715cd9ba0b3aef44d749c5a72242df1b7ada47a1")]
    public void Signature_is_lower_case_sha1_of_token_fields_and_key(string token, string pair, string expected)
    {
        // An empty pair means no fields at all, not one field with an empty name.
        var fields = pair.Length == 0 ? [] : new[] { (pair.Split('=')[0], pair.Split('=')[1]) };

        var signature = RequestSigning.Signature(RequestSigning.SignedString(token, Key, fields));

        Assert.Equal(expected, signature);
    }

    [Fact]
    public void Values_are_signed_raw_without_url_escaping()
    {
        var signed = RequestSigning.SignedString("t", "k", ("timezone", "Europe/Berlin"), ("data", "[\"{\\\"a\\\":1}\"] &x"));

        // Token and key are joined without a separator: "t" runs into "data", and "k" follows
        // "Berlin" directly. The data field comes first although it was passed second.
        Assert.Equal("tdata=[\"{\\\"a\\\":1}\"] &x&timezone=Europe/Berlink", signed);
    }
}
