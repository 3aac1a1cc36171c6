/*
 * Sends requests through the client and checks what reaches the scripted server: path, method,
 * field order, signature and token header. xUnit builds the class anew for each test, so each
 * starts from its own SignedInRig, whose server and client the constructor unpacks. A test
 * triggers requests, runs frames until the server has recorded them, then reads the recording. A
 * signature is the SHA-1 of the token, the fields as name=value joined by an ampersand, and the
 * key; it is compared with a fixed value or rebuilt through Sha1. The upgrade check signs without
 * the token; the guest login and the statistics posts are unsigned.
 */
using System.Security.Cryptography;
using System.Text;
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.Tests.Data;

namespace Zorvik.Client.Tests.Net;

/// <summary>Each endpoint's fields in their order, its signature (SHA-1 values worked out by hand) and its header.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class EndpointSigningTests : IDisposable
{
    private const string Token = SignedInRig.Token;
    private const string TokenAndKeyOnly = "cfa1f019488acb0a7bb90a470c42a72c2000c2b5"; // SHA-1("tok-5f2a" + key)

    /// <summary>
    /// Owns the server and the client below, so disposing the rig is enough.
    /// </summary>
    private readonly SignedInRig _rig = new();
    private readonly ScriptedHandler _server;
    private readonly ChainHarness _client;

    public EndpointSigningTests() => (_server, _client) = (_rig.Server, _rig.Client);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Endpoint name for the switch in the test, path, field names in sending order, expected
    /// signature. The signature comes first in the form but is not part of the text it signs. A
    /// name without a case in the switch would send nothing, and the test would fail when its
    /// frames run out.
    /// </summary>
    public static TheoryData<string, string, string[], string> Posts => new()
    {
        { "GetMapData", "/api/map/get_map", ["signature"], TokenAndKeyOnly },
        { "GetOrganic", "/api/support/get_user_organic", ["signature"], TokenAndKeyOnly },
        { "GetBalance", "/api/user/get_money_and_chips", ["signature"], TokenAndKeyOnly },
        { "SetOrganic", "/api/support/set_user_organic", ["signature", "is_organic"], "ecb53a5a3def58b46998c97d40c5e38141357f20" },
        { "SendIDFA2Server", "/api/support/idfa_appsflyerid", ["signature", "appsflyer_id", "idfa"], "5f6c0844a2fd25478abe487091a2033b301731ee" },
        { "SendLogTime", "/api/support/save_login_time", ["signature", "time_length"], "715cd9ba0b3aef44d749c5a72242df1b7ada47a1" },
        { "StartBatchWalkUplog", "/api/map/next", ["signature", "data"], "4e834ec0cddc9909b9299b025a376254327f85dd" },
    };

    [Theory]
    [MemberData(nameof(Posts))]
    public void Signed_posts_carry_their_fields_in_order_the_signature_and_the_token(string endpoint, string path, string[] fields, string signature)
    {
        var requests = _client.Requests;
        // The path may have been called while the rig signed in, so the test waits for one more
        // than this count and reads the newest entry.
        var before = _server.To(path).Count;
        switch (endpoint)
        {
            case "GetMapData": requests.GetMapData(); break;
            case "GetOrganic": requests.GetOrganic(); break;
            case "GetBalance": requests.GetBalance(null); break;
            case "SetOrganic": requests.SetOrganic("false"); break;
            case "SendIDFA2Server": requests.SendIDFA2Server("ad-1", "af-1"); break;
            // The signature covers the text this number is sent as, so a change in its rounding or
            // format breaks the expected value.
            case "SendLogTime": requests.SendLogTime(12.344f); break;
            case "StartBatchWalkUplog":
                // StartBatchWalkUplog takes no report as an argument, so one is stored beforehand
                // through a separate BatchWalkUplog.
                var stored = new BatchWalkUplog();
                stored.Add(new WalkUplogData { current_step = 1, seed = 42 });
                stored.SaveFile();
                requests.StartBatchWalkUplog();
                break;
        }

        Assert.True(_client.RunUntil(() => _server.To(path).Count == before + 1));
        var sent = _server.To(path)[^1];
        Assert.Equal("POST", sent.Method);
        Assert.Equal(fields, sent.FieldNames);
        Assert.Equal(signature, sent.Field("signature"));
        Assert.Equal(Token, sent.Authorization);
    }

    [Fact]
    public void The_upgrade_check_signs_its_query_without_the_token_and_sends_no_header()
    {
        // Nothing is triggered here: the rig's own start-up has sent the check, and exactly once.
        var check = Assert.Single(_server.To("/api/upgrade/check"));

        Assert.Equal("GET", check.Method);
        // The signature stands last in this query, while the configuration query and the signed
        // posts put it first.
        Assert.Equal(["udid", "bundle_id", "version", "timestamp", "signature"], check.Query.Select(q => q.Key));
        Assert.Equal("1796126400", check.Query[3].Value); // the device clock's local seconds
        Assert.Equal("d1c280e245a1421a6d3ceaad680d58feb93b47f1", check.Query[4].Value);
        Assert.Null(check.Authorization);
    }

    [Theory]
    [InlineData("a", "A", "21b07ee86c0d832f832d5a043c31f1b8d79f068b")]
    [InlineData(null, "", "ed4c7524e81451d62af5c848abb139e133163c6d")] // no such tag: the empty text
    public void The_configuration_query_sends_the_numerical_tag_upper_cased_and_signed(string? tag, string sent, string signature)
    {
        // The tag is read from this dictionary when the query is built, so it has to be set before
        // GetConfigs. Without a tag the dictionary still holds another entry, which shows that the
        // lookup goes by name.
        _client.Data.logginData.abtestDic = tag is null
            ? new Dictionary<string, object?> { ["shop"] = "A" }
            : new Dictionary<string, object?> { ["numerical"] = tag };

        _client.Requests.GetConfigs();

        Assert.True(_client.RunUntil(() => _server.To("/api/configs").Count == 1));
        var request = _server.To("/api/configs")[0];
        Assert.Equal([new("signature", signature), new("numerical", sent), new("table_time", "0")], request.Query);
        Assert.Equal(Token, request.Authorization);
    }

    [Fact]
    public void A_query_value_that_is_not_plain_is_escaped_in_the_url_but_signed_raw()
    {
        // Unescaped, this value would split at the ampersand and add a second table_time to the
        // query. Three keys on arrival show that it stayed one value, upper-cased as a whole to
        // A&TABLE_TIME=9, and the hash below is taken over that unescaped text.
        _client.Data.logginData.abtestDic = new Dictionary<string, object?> { ["numerical"] = "a&table_time=9" };

        _client.Requests.GetConfigs();

        Assert.True(_client.RunUntil(() => _server.To("/api/configs").Count == 1));
        var sent = _server.To("/api/configs")[0];
        Assert.Equal(["signature", "numerical", "table_time"], sent.Query.Select(q => q.Key));
        Assert.Equal("A&TABLE_TIME=9", sent.Query[1].Value);
        Assert.Equal(Sha1(Token + "numerical=A&TABLE_TIME=9&table_time=0" + ChainHarness.Key), sent.Query[0].Value);
    }

    [Fact]
    public void The_returning_login_signs_its_six_fields_with_the_token_and_the_guest_login_is_unsigned()
    {
        // Set before both logins, since the returning login must send it as its udid.
        _client.Data.TempUDID = "dev-1";

        _client.Requests.OldPlayerLoggin();
        _client.Requests.GuestLoggin();

        Assert.True(_client.RunUntil(() => _server.To("/api/user/auto_login").Count == 1 && _server.To("/api/user/guest").Count == 1));
        var old = _server.To("/api/user/auto_login")[0];
        string F(string name) => old.Field(name)!;
        // The signed text names the fields in alphabetical order, from bundle_id to version. It is
        // rebuilt from the values that arrived, because the test does not fix device_info,
        // language or timezone itself.
        var signed = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0}bundle_id={1}&device_info={2}&language={3}&timezone={4}&udid={5}&version={6}{7}",
            Token, F("bundle_id"), F("device_info"), F("language"), F("timezone"), F("udid"), F("version"), ChainHarness.Key);
        Assert.Equal(Sha1(signed), F("signature"));
        Assert.Equal(("dev-1", "4", "com.quimbly.fun"), (F("udid"), F("version"), F("bundle_id")));
        Assert.Equal(Token, old.Authorization);

        var guest = _server.To("/api/user/guest")[0];
        Assert.Equal(["version", "bundle_id", "udid", "device_info", "language", "timezone"], guest.FieldNames);
        Assert.Null(guest.Authorization);
    }

    [Fact]
    public void Statistics_posts_are_unsigned_and_go_to_the_statistics_host()
    {
        // One post goes out for each entry, hence the three awaited below. The number under
        // "mystery" is not a text, and its post still goes out, with test number 001.
        _client.Data.logginData.abtestDic = new Dictionary<string, object?> { ["slots"] = "B", ["shop"] = "C", ["mystery"] = 7L };
        // Switched on first, so that the last assertion can tell "left alone" from "switched off".
        _client.Data.isShowShopBtn = true;

        _client.Requests.SendTestGroup(_client.Data.logginData.abtestDic);

        Assert.True(_client.RunUntil(() => _server.To("/api/ab_test_tag").Count == 3));
        var posts = _server.To("/api/ab_test_tag");
        Assert.All(posts, p => Assert.Equal(["af_id", "bundle_id", "timestamp", "test_no", "test_name", "test_group", "test_group_name"], p.FieldNames));
        Assert.All(posts, p => Assert.Null(p.Authorization));
        // Three posts giving three distinct tuples mean that each tag was reported once.
        var reported = posts.Select(p => (p.Field("test_name"), p.Field("test_no"), p.Field("test_group"), p.Field("test_group_name"))).ToHashSet();
        Assert.Equal([("slots", "004", "B", "hide slots"), ("shop", "005", "C", ""), ("mystery", "001", "", "")], reported);
        // Group "B" of the slots test hides the slots button, as its reported group name says.
        Assert.False(_client.Data.isShowSlotsBtn);
        Assert.True(_client.Data.isShowShopBtn); // "C" switches nothing
    }

    /// <summary>
    /// Lower-case hex over the UTF-8 bytes, the form in which signatures are sent; upper-case
    /// digits would fail the comparison.
    /// </summary>
    private static string Sha1(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
}
