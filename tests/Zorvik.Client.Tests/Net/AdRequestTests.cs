/*
 * Drives the ad-related requests of a signed-in client against a scripted server and checks what
 * is sent, shown and logged. Each test queues answers for a path, triggers a request through the
 * harness, then pumps frames until a condition holds, so waits are counted in frames, sixty to the
 * second, and not in real time. The rolls tests follow the dice button, loading spinner, notices
 * and reconnect page; the report tests compare the fields of two requests. Placement data travels
 * through static GlobalData, so the class belongs to the shared state collection, whose tests do
 * not run in parallel with each other.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.Tests.Data;
using Zorvik.Engine.Serialization;
using Zorvik.Testing;

namespace Zorvik.Client.Tests.Net;

/// <summary>The rolls-for-a-video request and the two ad reports, on a scripted server.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class AdRequestTests : IDisposable
{
    private const string Token = SignedInRig.Token;
    private const string Rolls = "/api/user/add_dice_by_tv";
    private const string NetworkTip = "Network error,please check your network connection";

    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row gets its own rig. The
    /// rig owns the server and the client, which is why Dispose releases only the rig.
    /// </summary>
    private readonly SignedInRig _rig = new();
    private readonly ScriptedHandler _server;
    private readonly ChainHarness _client;

    public AdRequestTests() => (_server, _client) = (_rig.Server, _rig.Client);

    public void Dispose() => _rig.Dispose();

    private Zorvik.Client.UI.UIManager UI => _client.UI;

    /// <summary>
    /// Notices accumulate in the UI, so a test notes the count before it acts and looks only at
    /// what came after.
    /// </summary>
    private IReadOnlyList<string> NewNotices(int before) => UI.Notices.Skip(before).ToList();

    private static readonly Answer Granted = Answer.Body(
        """{"code":0,"errors":[],"data":{"opportunity_ad_dice":1},"time":1796126400,"tag":{"dice_lifestamp":1796000000,"dice_extra":3}}""");

    /// <summary>
    /// The button starts disabled and the offer flag starts true, so a usable button or a cleared
    /// flag afterwards must come from handling the answer.
    /// </summary>
    private void AskForRolls()
    {
        UI.HUD_SetDiceBtnInteraction(false);
        _client.Data.CanGetHealthByWatchAd = true;
        _client.Requests.GetHealthByWatchAD(null, false);
    }

    /// <summary>
    /// The offer follows opportunity_ad_dice: 2 left keeps it, 0 withdraws it without a notice. A
    /// refusal, code 1 with an error text, also withdraws it and shows that text once, although
    /// errors and message both carry it.
    /// </summary>
    public static TheoryData<string, bool, string?> Replies => new()
    {
        { """{"code":0,"errors":[],"data":{"opportunity_ad_dice":2},"time":1796126400,"tag":{"dice_lifestamp":1796000000,"dice_extra":3}}""", true, null },
        { """{"code":0,"errors":[],"data":{"opportunity_ad_dice":0},"time":1796126400,"tag":{"dice_lifestamp":1796000000,"dice_extra":3}}""", false, null },
        { """{"code":1,"errors":["Your chance is used up today"],"message":"Your chance is used up today","data":{},"time":1796126400}""", false, "Your chance is used up today" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void An_answer_frees_the_dice_hides_the_spinner_and_says_whether_more_rolls_may_be_bought(string reply, bool offered, string? notice)
    {
        _server.Then(Rolls, Answer.Body(reply));
        var before = UI.Notices.Count;
        AskForRolls();
        Assert.True(_client.RunUntil(() => UI.DiceBtnInteractable));
        _client.Pump.Frames(5);

        Assert.False(UI.IsLoadingShown);
        Assert.Equal(offered, _client.Data.CanGetHealthByWatchAd);
        Assert.Equal(notice is null ? [] : [notice], NewNotices(before));
        // The 3 comes from dice_extra in the reply's tag object, not from the data object.
        if (offered) Assert.Equal(3, _client.Data.logginData.diceExtra);
        var sent = Assert.Single(_server.To(Rolls));
        Assert.Equal(["signature"], sent.FieldNames);
        Assert.Equal(Token, sent.Authorization);
    }

    /// <summary>
    /// Three ways to be unusable: a body that is not JSON, an empty body with status 200, and a
    /// refusal whose error list is empty and so has no text to show.
    /// </summary>
    [Theory]
    [InlineData("<html><body>500 Internal Server Error</body></html>", HttpStatusCode.InternalServerError)]
    [InlineData("", HttpStatusCode.OK)]
    [InlineData("""{"code":1,"errors":[],"data":{},"time":1796126400}""", HttpStatusCode.OK)]
    public void An_unreadable_answer_frees_the_dice_hides_the_spinner_and_is_logged(string body, HttpStatusCode status)
    {
        TestLog.ExpectError("unreadable reply to the rolls-for-a-video request");
        _server.Then(Rolls, Answer.Body(body, status));
        AskForRolls();
        Assert.True(_client.RunUntil(() => _server.To(Rolls).Count == 1));
        _client.Pump.Frames(10);

        Assert.True(UI.DiceBtnInteractable);
        Assert.False(UI.IsLoadingShown);
        Assert.True(_client.LogLines.Contains("unreadable reply to the rolls-for-a-video request"));
        // Eight seconds outlast the seven-second resend wait, so a single request here proves that
        // an unreadable answer is not sent again.
        _client.Pump.Frames(60 * 8);
        Assert.Single(_server.To(Rolls));
    }

    [Fact]
    public void A_network_failure_says_so_keeps_the_spinner_and_sends_again_after_seven_seconds()
    {
        _server.Then(Rolls, Answer.NetworkDown, Granted);
        var before = UI.Notices.Count;
        AskForRolls();
        Assert.True(_client.RunUntil(() => UI.Notices.Count > before));
        Assert.Equal([NetworkTip], NewNotices(before));
        Assert.True(UI.IsLoadingShown);
        // Six seconds in, only the first request exists. The next wait allows three more seconds,
        // so the resend has to fall between the sixth and the ninth.
        _client.Pump.Frames(60 * 6);
        Assert.Single(_server.To(Rolls));
        Assert.True(_client.RunUntil(() => UI.DiceBtnInteractable, 60 * 3));
        Assert.Equal(2, _server.To(Rolls).Count);
        Assert.False(UI.IsLoadingShown);
    }

    [Fact]
    public void Time_outs_are_sent_again_after_seven_seconds_until_the_budget_is_spent_then_the_reconnect_page_retries()
    {
        // The first request and its three resends use up the four hanging answers; the granted one
        // is left for the request made from the reconnect page.
        _server.Then(Rolls, Answer.Hang, Answer.Hang, Answer.Hang, Answer.Hang, Granted);
        var before = UI.Notices.Count;
        AskForRolls();
        Assert.True(_client.RunUntil(() => _server.To(Rolls).Count == 4 && UI.ReconnectPage.IsOpen
                                           && UI.ReconnectPage.desText.Value == Zorvik.Client.UI.ReconnectPage.DefaultText, 60 * 120));
        // Four time-outs yield one notice, because the resends before the last are silent.
        Assert.Equal(["Get rolls Time out"], NewNotices(before));
        Assert.True(UI.IsLoadingShown);
        Assert.False(UI.DiceBtnInteractable);

        Assert.True(UI.ReconnectPage.tryAgainBtn.Press());
        Assert.True(_client.RunUntil(() => UI.DiceBtnInteractable, 60 * 10));
        Assert.Equal(5, _server.To(Rolls).Count);
        Assert.True(_client.LogLines.Contains("记录：timeout_reconnect"));
    }

    /// <summary>
    /// The two servers number placements differently: NoRoll, for instance, is 3 for the game
    /// server and 2 for the statistics server. The cast value 7 has no game server code, so its
    /// type is sent empty while the statistics server still gets 7.
    /// </summary>
    [Theory]
    [InlineData(ADType.Reward, "1", "1")]
    [InlineData(ADType.NoRoll, "3", "2")]
    [InlineData(ADType.SlotOnceMore, "2", "3")]
    [InlineData(ADType.BoxGameAd, "6", "4")]
    [InlineData(ADType.KeySlotsGame, "5", "5")]
    [InlineData(ADType.Interstitial, "4", "10")]
    [InlineData((ADType)7, "", "7")]
    public void Both_reports_name_the_placement_the_game_server_by_its_code_the_statistics_server_by_its_value(
        ADType placement, string serverType, string statisticsType)
    {
        // The reports read the placement and revenue from these statics, so they must be set
        // before the calls. The count of 2 is there to show that reporting resets it to 0.
        GlobalData.curAdType = placement;
        GlobalData.curAdRevenue = 1.5e-5;
        GlobalData.noThankCount = 2;
        _client.Requests.WatchVideo("lx-rv-0193", "Lattice Exchange");
        // The two calls take the ad source and the network id in opposite order, both as strings,
        // so a swap would compile.
        _client.Requests.WatchAD2Server("Lattice Exchange", "lx-rv-0193", null);
        Assert.True(_client.RunUntil(() => _server.To("/api/ad/watch_ad").Count == 1 && _server.To("/api/ad_worth").Count == 1));

        var report = _server.To("/api/ad/watch_ad")[0];
        Assert.Equal(["signature", "ad_source", "network_id", "type"], report.FieldNames);
        Assert.Equal(serverType, report.Field("type"));
        // The signed text is the token, the other fields as name=value pairs joined by &, then the
        // key, with no separator around the pairs. Changing the field order changes the hash.
        Assert.Equal(Sha1($"{Token}ad_source=Lattice Exchange&network_id=lx-rv-0193&type={serverType}{ChainHarness.Key}"), report.Field("signature"));
        Assert.Equal(Token, report.Authorization);

        var worth = _server.To("/api/ad_worth")[0];
        Assert.Equal(["af_id", "bundle_id", "timestamp", "idfa", "network_id", "ad_source", "type"], worth.FieldNames);
        Assert.Equal(("lx-rv-0193", "Lattice Exchange", statisticsType), (worth.Field("network_id"), worth.Field("ad_source"), worth.Field("type")));
        // Unlike the game server's report, this one carries neither a token nor a signature field.
        Assert.Null(worth.Authorization);
        Assert.Equal(0, GlobalData.noThankCount);

        var purchase = Assert.Single(_client.EventLines(), line => line.GetValueOrDefault("name") as string == "af_purchase");
        Assert.Equal("attribution", purchase["service"]);
        var values = (Dictionary<string, object?>)purchase["values"]!;
        // The revenue 1.5e-5 has to leave as plain decimals: the point moves five places left,
        // giving 0.000015.
        Assert.Equal(("Cash", "0.000015", "USD"), ((string?)values["af_content_type"], (string?)values["af_revenue"], (string?)values["af_currency"]));
        Assert.Equal(worth.Field("af_id"), (string?)values["af_content_id"]);
    }

    [Fact]
    public void A_refused_ad_report_changes_nothing_and_is_not_sent_again()
    {
        // Always answers each request to the path, so a resend would be received and counted. Ten
        // seconds of frames give the seven-second wait time to pass.
        _server.Always("/api/ad/watch_ad", Answer.Body("""{"code":1002,"errors":["Unknown ad type"],"message":"Unknown ad type","data":{},"time":0}"""));
        _server.Always("/api/ad_worth", Answer.NetworkDown);
        var before = UI.Notices.Count;
        _client.Requests.WatchVideo("a", "b");
        _client.Requests.WatchAD2Server("b", "a", null);
        _client.Pump.Frames(60 * 10);
        Assert.Single(_server.To("/api/ad/watch_ad"));
        Assert.Single(_server.To("/api/ad_worth"));
        Assert.Empty(NewNotices(before));
        Assert.False(UI.IsLoadingShown);
    }

    /// <summary>
    /// The exponent shifts the decimal point and spare zeros go: -2.50e-3 becomes -0.0025 and
    /// 4.2E+01 becomes 42. 1.5E-30 needs 31 decimals, more than the decimal type can hold. Null
    /// turns into empty text, while 1E+999, NaNE and e5 come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("1.5E-05", "0.000015")]
    [InlineData("0", "0")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("0.0025", "0.0025")]
    [InlineData("1E+3", "1000")]
    [InlineData("-2.50e-3", "-0.0025")]
    [InlineData("4.2E+01", "42")]
    [InlineData("1.5E-30", "0.0000000000000000000000000000015")]
    [InlineData("1E+999", "1E+999")]
    [InlineData("NaNE", "NaNE")]
    [InlineData("e5", "e5")]
    public void ChangeEToF_writes_exponents_out_and_leaves_what_it_cannot_rewrite(string? text, string expected) =>
        Assert.Equal(expected, GetRequestFromServer.ChangeEToF(text));

    /// <summary>
    /// Gives lower-case hex over the UTF-8 bytes; the comparison with the sent signature is
    /// case-sensitive.
    /// </summary>
    private static string Sha1(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
}
