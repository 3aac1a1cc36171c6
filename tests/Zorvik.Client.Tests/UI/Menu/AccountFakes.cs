/*
 * Gives the menu tests an account server and a social login whose answers the test controls.
 * FakeAccount writes each call as one line of text and keeps most callbacks by request name until
 * Answer runs them; FBBind and DownloadPicture leave theirs in public fields that the test invokes
 * itself. FakeSocial answers inside the call, so a login and its result need no frame between
 * them.
 */
using Zorvik.Client.Shop;
using Zorvik.Client.UI;
using Zorvik.Platform.SocialLogin;

namespace Zorvik.Client.Tests.UI.Menu;

/// <summary>The account requests as the pages make them: each call is recorded and its callback kept for the test to answer.</summary>
internal sealed class FakeAccount : IAccountRequests
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Holds one callback per request name: asking again before an answer replaces the earlier
    /// callback, which can then no longer be answered.
    /// </summary>
    private readonly Dictionary<string, Action<string>> _waiting = [];

    public Action<int>? OnBind;
    public Action<PictureDownload>? Picture;

    /// <summary>Answers the last request of that name with <paramref name="reply"/> (a body or a transport marker).</summary>
    public void Answer(string request, string reply)
    {
        // The entry is removed before the callback runs, so a callback may ask the same request
        // again, and a second answer to one request fails the test.
        Assert.True(_waiting.Remove(request, out var callback), request + " was not asked");
        callback(reply);
    }

    public bool IsWaiting(string request) => _waiting.ContainsKey(request);

    private void Ask(string request, string call, Action<string> callback)
    {
        Calls.Add(call);
        _waiting[request] = callback;
    }

    public void CheckPhone(string phone, Action<string> callback) => Ask("CheckPhone", "CheckPhone " + phone, callback);
    public void CheckVerification(string sms, string phone, Action<string> callback) => Ask("CheckVerification", $"CheckVerification {sms} {phone}", callback);
    public void CashOut(string id, string email, Action<string> callback) => Ask("CashOut", $"CashOut {id} {email}", callback);
    /// <summary>
    /// The callback is dropped, so this request is never waiting and cannot be answered.
    /// </summary>
    public void WebCashOut(GiftCardData cd, Action<string>? callback = null) => Calls.Add("WebCashOut " + cd.cashOutID);
    public void GetHistory(Action<string> callback) => Ask("GetHistory", "GetHistory", callback);
    public void RefreshBalance() => Calls.Add("RefreshBalance");
    public void BuySomething(int id, Action<string> callback) => Ask("BuySomething", "BuySomething " + id, callback);
    public void ChangeSkin(int type, int id, Action<string> callback) => Ask("ChangeSkin", $"ChangeSkin {type} {id}", callback);

    public void FBBind(string businessId, string name, string picture, Action<int> onBind)
    {
        Calls.Add($"FBBind {businessId} {name} {picture}");
        OnBind = onBind;
    }

    public void DownloadPicture(string url, long maxBytes, Action<PictureDownload> done)
    {
        Calls.Add("DownloadPicture " + url);
        Picture = done;
    }
}

/// <summary>A social login that answers at once: the player accepts unless told to cancel.</summary>
internal sealed class FakeSocial : ISocialLogin
{
    public bool Accepts = true;
    public string Profile = """{"id":"77","name":"Ann Lee","picture":{"data":{"url":"https://pic.test/77.png"}},"token_for_business":"tfb-9"}""";
    public readonly List<string> Calls = [];

    public bool IsInitialized => true;
    public bool IsLoggedIn { get; set; }
    public string? AccessToken => IsLoggedIn ? "token-1" : null;

    public void Init(Action onInitComplete, Action<bool> onCoverChanged) => onInitComplete();

    public void ActivateApp() => Calls.Add("ActivateApp");

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
        Calls.Add("LogIn " + string.Join(",", permissions));
        // Set before the callback, so code running inside it already sees the new IsLoggedIn and
        // AccessToken. A cancelled login leaves the player logged out.
        IsLoggedIn = Accepts;
        callback(Accepts ? new SocialLoginResult("token-1", false) : new SocialLoginResult(null, true));
    }

    public void LogOut()
    {
        Calls.Add("LogOut");
        IsLoggedIn = false;
    }

    public void Get(string query, Action<string> callback)
    {
        Calls.Add("Get");
        // The query is ignored; a test changes the outcome by replacing Profile beforehand.
        callback(Profile);
    }
}
