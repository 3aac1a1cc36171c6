using Zorvik.Engine.Logging;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Time;
using Zorvik.Engine.Web;

namespace Zorvik.Client.Net;

/// <summary>
/// The request routines: a transfer polled once per frame, ending with exactly one string for the callback:
/// the body (whatever the status code), "" for an empty body, "timeOut" once the client time-out (counted
/// in frame times) has run out, "networkError" when the network layer failed. A routine raises the loading
/// indicator under its own owner and lifts that claim when it ends, before its callback, which raises it
/// again if it keeps the player waiting.
/// </summary>
public sealed class RequestRoutines(IFrameClock clock, WebSession web, Action<string, bool> setLoading)
{
    public RequestRoutines(IFrameClock clock, WebSession web, Action<bool> setLoading)
        : this(clock, web, (_, open) => setLoading(open))
    {
    }

    public const string TimeOut = "timeOut";
    public const string NetworkError = "networkError";

    /// <summary>Seconds a network failure waits before its resend.</summary>
    public const double ResendDelay = 7;

    public WebSession Web { get; set; } = web;

    /// <summary>Sees every request once it is sent (tests use it to know when transfers have settled).</summary>
    internal Action<WebRequest>? RequestSent { get; set; }

    /// <summary>Form POST; <paramref name="reSendTime"/> is the client time-out in seconds, −1 for none.</summary>
    /// <summary>
    /// Form POST; <paramref name="reSendTime"/> is the client time-out in seconds, −1 for none;
    /// <paramref name="loadingOwner"/> names its claim on the loading indicator (by default the URL's short name).
    /// </summary>
    public IEnumerator<Wait> Post(string uri, IReadOnlyList<KeyValuePair<string, string>> form, Action<string>? callback,
        string headerKey, string headerValue, bool disableLoading, double reSendTime, string? loadingOwner = null) =>
        Run(() => Web.PostForm(uri, form), uri, form, callback, headerKey, headerValue, disableLoading, reSendTime, loadingOwner ?? ShortName(uri));

    public IEnumerator<Wait> Get(string uri, Action<string>? callback, string headerKey, string headerValue,
        bool disableLoading, double reSendTime, string? loadingOwner = null) =>
        Run(() => Web.Get(uri), uri, null, callback, headerKey, headerValue, disableLoading, reSendTime, loadingOwner ?? ShortName(uri));

    /// <summary>Unsigned statistics POST: the reply is read and dropped, nothing is reported to anyone.</summary>
    public IEnumerator<Wait> PostAndForget(string url, IReadOnlyList<KeyValuePair<string, string>> form)
    {
        using var request = Web.PostForm(url, form);
        Send(request);
        yield return Wait.Until(() => request.IsDone);
        if (!request.IsNetworkError && !Json.TryDeserialize(request.Text, out _))
            Log.Debug("statistics reply is not JSON: " + ShortName(url));
        request.Abort();
        yield return Wait.Seconds(0.1);
    }

    public static IEnumerator<Wait> Resend(Action sendAction)
    {
        yield return Wait.Seconds(ResendDelay);
        sendAction();
    }

    // The claim on the loading indicator goes when the routine ends, cancelled or not, before the callback runs.
    private IEnumerator<Wait> Run(Func<WebRequest> create, string uri, IReadOnlyList<KeyValuePair<string, string>>? form,
        Action<string>? callback, string headerKey, string headerValue, bool disableLoading, double reSendTime, string owner)
    {
        // Never sent in the frame that asked for it.
        yield return Wait.EndOfFrame;
        setLoading(owner, !disableLoading);
        var outcome = new Outcome();
        try
        {
            using var transfer = Transfer(create, uri, form, headerKey, headerValue, reSendTime, outcome);
            while (transfer.MoveNext()) yield return transfer.Current;
        }
        finally
        {
            setLoading(owner, false);
        }
        if (outcome.Text is { } text) callback?.Invoke(text);
    }

    private sealed class Outcome
    {
        public string? Text;
    }

    // A null form marks a GET, which logs its body on the result line; only a POST logs its form again.
    private IEnumerator<Wait> Transfer(Func<WebRequest> create, string uri, IReadOnlyList<KeyValuePair<string, string>>? form,
        string headerKey, string headerValue, double reSendTime, Outcome outcome)
    {
        double elapsed = 0;
        using var request = create();
        if (headerKey != "") request.SetRequestHeader(headerKey, headerValue);
        Send(request);

        if (reSendTime == -1)
        {
            yield return Wait.Until(() => request.IsDone);
        }
        else
        {
            while (!request.IsDone)
            {
                if (elapsed >= reSendTime)
                {
                    request.Abort();
                    outcome.Text = TimeOut;
                    yield break;
                }
                elapsed += clock.DeltaTime;
                yield return Wait.Frame;
            }
        }

        var name = ShortName(uri);
        if (request.IsNetworkError)
        {
            Log.Debug(name + ": Error: " + request.Error);
            yield return Wait.Frame;
            request.Abort();
            outcome.Text = NetworkError;
            yield break;
        }

        var body = request.Text;
        yield return Wait.Frame;
        request.Abort();
        if (form is null)
        {
            Log.Debug("<color=yellow>收到 结果: " + name + "\n" + LogRedaction.Redact(body) + "</color>");
        }
        else
        {
            Log.Debug("<color=yellow>收到 结果: " + name + "</color>\n" + LogRedaction.Redact(body));
        }

        if (string.IsNullOrEmpty(body))
        {
            Log.Debug(body);
            Log.Debug("<color=red>" + uri + "</color>");
            if (form is not null) Log.Debug(LogRedaction.Redact(FormJson(form)));
            outcome.Text = "";
            yield break;
        }
        outcome.Text = body;
    }

    private void Send(WebRequest request)
    {
        request.Send();
        RequestSent?.Invoke(request);
    }

    /// <summary>The last "/"-separated segment of a URL.</summary>
    public static string ShortName(string uri)
    {
        var slash = uri.LastIndexOf('/');
        return slash < 0 ? uri : uri[(slash + 1)..];
    }

    /// <summary>A form as a JSON object in field order, for the debug log.</summary>
    public static string FormJson(IReadOnlyList<KeyValuePair<string, string>> form)
    {
        var obj = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, value) in form) obj[name] = value;
        return Json.Serialize(obj);
    }
}
