/*
 * Sends the account requests from a signed-in client to a scripted server and checks both
 * directions. For the outgoing side, the tests compare field order, values, signature and
 * authorisation. For the incoming side, they script an answer, run frames until it has been
 * handled, and look at the callback, the notices, the spinner and the social login. SignedInRig
 * supplies the server and the client, and the helpers below add a logged-in social account and a
 * SHA-1 for signatures that depend on the machine.
 */
using System.Security.Cryptography;
using System.Text;
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.Shop;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Platform.Browser;
using Zorvik.Platform.SocialLogin;

namespace Zorvik.Client.Tests.Net;

/// <summary>The account requests' forms and signatures (SHA-1 values worked out by hand), and the binding's answers.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class AccountRequestTests : IDisposable
{
    private const string Token = SignedInRig.Token;

    private readonly SignedInRig _rig = new();
    private readonly ScriptedHandler _server;
    private readonly ChainHarness _client;
    private readonly List<string> _replies = [];

    public AccountRequestTests()
    {
        (_server, _client) = (_rig.Server, _rig.Client);
        // The user id and the test group end up in requests: the id in the browser cash-out's URL,
        // the group as the "numerical" field of a purchase. Changing either breaks the fixed
        // signatures that cover them.
        _client.Data.logginData.userid = 12345;
        _client.Data.logginData.abtestDic = new Dictionary<string, object?> { ["numerical"] = "a" };
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Holds the method, path, field names in sending order, values without the signature, and the
    /// signature. The order of the fields is not that of the parameters: CheckVerification takes
    /// the code first but sends the phone first, and ChangeSkin takes the type first but sends
    /// item_id first. FBBind puts its signature last, the others first.
    /// </summary>
    public static TheoryData<string, string, string[], string[], string> Forms => new()
    {
        { "CheckPhone", "/api/cash/bind_phone", ["signature", "phone", "code"], ["5550001234", "1"], "ff239b6ab7bb074a86d708c8a10857daca2e2965" },
        { "CheckVerification", "/api/cash/check_phone", ["signature", "phone", "code"], ["5550001234", "123456"], "9433578ad20072d092b575530171f5792045bf5e" },
        { "BuySomething", "/api/shop/buy", ["signature", "item_id", "numerical"], ["10002", "a"], "955d3b75bc9367d0398bf2002ceb524398ed2b2b" },
        { "ChangeSkin", "/api/shop/switch_skin", ["signature", "item_id", "type"], ["10003", "1"], "3f902b79dc1d40f53baf361e01468a593e89f9de" },
        { "GetHistory", "/api/cash/apply_history", ["signature"], [], "cfa1f019488acb0a7bb90a470c42a72c2000c2b5" },
        { "FBBind", "/api/user/bind_facebook", ["business_id", "name", "picture", "signature"], ["tfb-9", "Ann Lee", "https://p/x.png"], "18f5ea2540f229f1d2d06ace280b18fcf8141001" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_request_sends_its_fields_in_order_signed_with_the_token(string request, string path, string[] fields, string[] values, string signature)
    {
        var requests = _client.Requests;
        switch (request)
        {
            case "CheckPhone": requests.CheckPhone("5550001234", _replies.Add); break;
            case "CheckVerification": requests.CheckVerification("123456", "5550001234", _replies.Add); break;
            case "BuySomething": requests.BuySomething(10002, _replies.Add); break;
            case "ChangeSkin": requests.ChangeSkin(1, 10003, _replies.Add); break;
            case "GetHistory": requests.GetHistory(_replies.Add); break;
            // Called through the interface, with a callback that takes the bind number instead of
            // the reply text.
            case "FBBind": ((IAccountRequests)requests).FBBind("tfb-9", "Ann Lee", "https://p/x.png", _ => { }); break;
        }

        // The requests go out over frames, so the test runs the client until the server has
        // received one on this path.
        Assert.True(_client.RunUntil(() => _server.To(path).Count == 1));
        var sent = _server.To(path)[0];
        Assert.Equal(fields, sent.FieldNames);
        Assert.Equal(signature, sent.Field("signature"));
        // The signature is checked above and taken out here; the remaining values must match in
        // order as well as in content.
        Assert.Equal(values, sent.Form.Where(f => f.Key != "signature").Select(f => f.Value));
        Assert.Equal(Token, sent.Authorization);
    }

    [Fact]
    public void The_phone_form_takes_the_login_s_area_code_and_is_remembered_for_its_resend()
    {
        // Replaces the code that the Forms case sends as "1"; the signature changes with it, since
        // the code is part of the signed text.
        _client.Data.AreaCode = "44";
        _client.Requests.CheckPhone("7700900123", _replies.Add);
        // ResendCheckPhone gets no phone number, so it depends on the form kept by CheckPhone.
        // Both calls are made before a frame runs, and by the time one reply is in, the server has
        // seen a single request.
        _client.Requests.ResendCheckPhone(_replies.Add);

        Assert.True(_client.RunUntil(() => _replies.Count == 1));
        var sent = Assert.Single(_server.To("/api/cash/bind_phone"));
        Assert.Equal(("44", "1bdc91f67033d2e987ba9cb8fff6045c6d37d104"), (sent.Field("code"), sent.Field("signature")));
    }

    [Fact]
    public void The_cash_out_form_signs_the_device_s_language_and_time_zone()
    {
        _client.Requests.CashOut("2", "ann@example.com", _replies.Add);

        Assert.True(_client.RunUntil(() => _replies.Count == 1));
        var sent = Assert.Single(_server.To("/api/cash/apply"));
        Assert.Equal(["signature", "address", "cash_id", "language", "timezone"], sent.FieldNames);
        // Language and time zone depend on the machine, so no fixed signature would do. The text
        // is rebuilt from the fields as sent: the token, then the fields in order of name joined
        // with &, then the key, with no separator after the token or before the key.
        var signed = $"{Token}address=ann@example.com&cash_id=2&language={sent.Field("language")}&timezone={sent.Field("timezone")}{ChainHarness.Key}";
        Assert.Equal(Sha1(signed), sent.Field("signature"));
    }

    [Fact]
    public void The_browser_cash_out_opens_a_url_signed_with_cash_first_and_the_local_clock()
    {
        _client.Requests.WebCashOut(new GiftCardData { cashOutID = 3 });

        var opened = Assert.Single(((RecordingBrowser)_client.Platform.Browser).Opened);
        // The URL is complete when WebCashOut returns, without a frame. user_id comes from the
        // constructor and wt from cashOutID, and the client itself sends nothing to this path.
        Assert.Equal("http://game.test/api/withdraw/verify?signature=1e6b36bdf23653352360f76e56d2051a2a66b7bd&timestamp=1796126400&user_id=12345&wt=3", opened);
        Assert.Empty(_server.To("/api/withdraw/verify"));
    }

    [Fact]
    public void Buying_waits_for_the_server_however_long_it_takes()
    {
        // Holds the server's reply back until the test completes the gate, so the wait lasts
        // exactly as long as the test wants.
        var gate = new TaskCompletionSource();
        _server.Then("/api/shop/buy", Answer.After(gate.Task, """{"code":0,"errors":[],"data":{},"time":0}"""));

        _client.Requests.BuySomething(10002, _replies.Add);
        // At 60 frames a second this runs five seconds past the time-out threshold. A purchase
        // that timed out would have produced a reply by then; instead the spinner must still be
        // showing.
        _client.Pump.Frames(60 * (GlobalData.TimeOutThreshold + 5));
        Assert.Empty(_replies);
        Assert.True(_client.UI.IsLoadingShown);
        gate.SetResult();

        Assert.True(_client.RunUntil(() => _replies.Count == 1));
        Assert.StartsWith("{", _replies[0]);
    }

    private IAccountRequests Account => _client.Requests;

    /// <summary>
    /// Logs the desktop social service in, so a test can see whether a binding's failure logs it
    /// out. Init comes first, and the login is complete once the dialog's continue button has been
    /// pressed.
    /// </summary>
    private DesktopSocialLogin LoggedInSocial()
    {
        var social = (DesktopSocialLogin)_client.Platform.SocialLogin;
        social.Init(() => { }, _ => { });
        social.LogInWithReadPermissions(["public_profile"], _ => { });
        social.Dialog!.ContinueButton.Press();
        Assert.True(social.IsLoggedIn);
        return social;
    }

    /// <summary>
    /// Holds the reply, the bind number the page should hear, the last notice and whether the login
    /// survives. A null number means that the callback is not called. Code 0 is not enough to be
    /// accepted: the last case has data without "bind" and is treated like the HTML page, as a
    /// reply that could not be read.
    /// </summary>
    public static TheoryData<string, int?, string?, bool> BindAnswers => new()
    {
        { """{"code":0,"errors":[],"data":{"bind":1},"time":1796126400}""", 1, null, true },
        { """{"code":0,"errors":[],"data":{"bind":2},"time":1796126400}""", 2, null, true },
        { """{"code":1002,"errors":["Field business_id is empty"],"message":"Field business_id is empty","data":{},"time":0}""", null, "Field business_id is empty", false },
        { "<html>502</html>", null, "Could not bind the account:\nthe server's reply could not be read.", false },
        { """{"code":0,"errors":[],"data":{"bound":true},"time":0}""", null, "Could not bind the account:\nthe server's reply could not be read.", false },
    };

    [Theory]
    [MemberData(nameof(BindAnswers))]
    public void A_binding_answer_reaches_the_page_only_when_accepted_and_the_spinner_never_stays(string reply, int? bind, string? notice, bool stillLoggedIn)
    {
        var social = LoggedInSocial();
        _server.Then("/api/user/bind_facebook", Answer.Body(reply));
        int? heard = null;

        Account.FBBind("tfb-9", "Ann", "https://p/x.png", b => heard = b);
        Assert.True(_client.UI.IsLoadingShown);
        // Waits for the request to arrive as well as for the spinner to go, for at most 600
        // frames, or ten seconds.
        Assert.True(_client.RunUntil(() => !_client.UI.IsLoadingShown && _server.To("/api/user/bind_facebook").Count == 1, 600));
        // Gives a late callback or notice a few more frames to appear, so a wrong one would be
        // caught below.
        _client.Pump.Frames(3);

        Assert.Equal(bind, heard);
        // An accepted answer leaves one notice in the list; a refused or unreadable one must have
        // put its own text last.
        if (notice is null) Assert.Single(_client.UI.Notices);
        else Assert.Equal(notice, _client.UI.Notices[^1]);
        Assert.Equal(stillLoggedIn, social.IsLoggedIn);
        if (bind is null) Assert.True(_client.UI.IsFBBtnShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_binding_lost_to_the_network_or_a_busy_server_logs_out_and_is_sent_again_after_seven_seconds(bool busy)
    {
        var social = LoggedInSocial();
        // The answers are used in turn: the first request fails, and the one sent again is
        // accepted.
        _server.Then("/api/user/bind_facebook", busy ? Answer.StoreUnavailable : Answer.NetworkDown,
            Answer.Body("""{"code":0,"errors":[],"data":{"bind":1},"time":0}"""));
        int? heard = null;

        Account.FBBind("tfb-9", "Ann", "https://p/x.png", b => heard = b);
        Assert.True(_client.RunUntil(() => _client.UI.Notices.Count == 2));
        Assert.Equal(busy ? RecoveryTexts.BusyNotice : GetRequestFromServer.NetworkErrorTip, _client.UI.Notices[^1]);
        Assert.False(social.IsLoggedIn);
        Assert.False(_client.UI.IsLoadingShown);
        // Six seconds after the notice the form must not have gone out again, nor may another
        // notice have appeared. The wait below adds three seconds at most, so the second request
        // has to fall between the sixth and the ninth.
        _client.Pump.Frames(60 * 6);
        Assert.Single(_server.To("/api/user/bind_facebook"));
        Assert.Equal(2, _client.UI.Notices.Count);

        Assert.True(_client.RunUntil(() => heard is not null, 60 * 3));
        Assert.Equal(1, heard);
        // The form is sent again unchanged, signature included.
        Assert.Equal(_server.To("/api/user/bind_facebook")[0].Form, _server.To("/api/user/bind_facebook")[1].Form);
    }

    [Fact]
    public void A_binding_that_times_out_offers_only_to_quit()
    {
        _server.Then("/api/user/bind_facebook", Answer.Hang);

        Account.FBBind("tfb-9", "Ann", "https://p/x.png", _ => { });
        // The server never answers, so the client's own time-out has to end the wait; the limit
        // here is 20 seconds of frames.
        Assert.True(_client.RunUntil(() => _client.UI.Notices.Count == 2, 60 * 20));

        Assert.Equal(_client.Requests.timeOutTip, _client.UI.Notices[^1]);
        // Unlike a lost connection, a time-out opens the reconnect page, and its text is the one
        // for quitting.
        Assert.True(_client.UI.ReconnectPage.IsOpen);
        Assert.Equal(GetRequestFromServer.QuitText, _client.UI.ReconnectPage.desText.Value);
        Assert.False(_client.UI.IsLoadingShown);
    }

    [Theory]
    [InlineData("file:///etc/passwd", 0)]
    [InlineData("http://game.test/pictures/big.png", 1024 * 1024 + 1)]
    public void A_picture_that_is_no_web_address_or_too_big_fails_without_reaching_the_page(string url, int bytes)
    {
        // The body is plain ASCII, one byte a character, so the second case sends 1,048,577 bytes,
        // one more than 1024 × 1024. The file address never asks for this path.
        _server.Always("/pictures/big.png", Answer.Body(new string('x', bytes)));
        PictureDownload? result = null;

        Account.DownloadPicture(url, MenuPage.MaxPictureBytes, r => result = r);

        // The callback must come even on failure, with Failed set and no bytes, so a page waiting
        // for it is not left hanging.
        Assert.True(_client.RunUntil(() => result is not null));
        Assert.True(result!.Failed);
        Assert.True(result.Bytes.IsEmpty);
    }

    private static string Sha1(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
}
