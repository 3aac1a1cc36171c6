using System.Diagnostics.CodeAnalysis;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Net;

/// <summary>
/// One outcome of a request, read once: the transport's markers, an empty body, a body that is no reply
/// frame, or the frame itself with its "code", "data", "time" and "tag". An endpoint reads its payload with
/// <see cref="TryRead{T}"/>, so that a payload of the wrong shape becomes <see cref="ReplyOutcome.Unreadable"/>
/// while whatever the game then does with the payload runs outside any reply handling.
/// </summary>
public sealed class ServerReply
{
    private static readonly Dictionary<string, object?> NoFrame = new(StringComparer.Ordinal);

    /// <summary>The codes of a reply that did nothing and asks to be sent again: rate limited, server fault, store unreachable.</summary>
    public static readonly IReadOnlySet<int> BusyCodes = new HashSet<int> { 1429, 1500, 1503 };
    private readonly Dictionary<string, object?>? _frame;

    private ServerReply(string text, ReplyOutcome outcome, Dictionary<string, object?>? frame = null, int code = 0, string? problem = null)
    {
        Text = text;
        Outcome = outcome;
        _frame = frame;
        Code = code;
        Problem = problem;
    }

    public ReplyOutcome Outcome { get; private set; }

    /// <summary>What the request routine handed over: the body or a marker.</summary>
    public string Text { get; }

    /// <summary>The reply object; empty when there is none.</summary>
    public Dictionary<string, object?> Frame => _frame ?? NoFrame;

    /// <summary>"code" of the frame: 0 for success.</summary>
    public int Code { get; }

    /// <summary>Why the reply could not be read; null when it could.</summary>
    public string? Problem { get; private set; }

    public bool IsSuccess => Outcome == ReplyOutcome.Success;

    public bool IsRefused => Outcome == ReplyOutcome.Refused;

    /// <summary>A network failure, or a server that did nothing and asks to be sent again: the same request may go again later.</summary>
    public bool IsPassing => Outcome is ReplyOutcome.NetworkError or ReplyOutcome.Busy;

    /// <summary>The server's clock came with the frame.</summary>
    public bool HasTime => _frame is not null && _frame.ContainsKey("time");

    /// <summary>The "tag" object, when the frame has one.</summary>
    public Dictionary<string, object?>? Tag => Frame.GetValueOrDefault("tag") as Dictionary<string, object?>;

    /// <summary>The first element of "errors": the text a refusal shows.</summary>
    public string FirstError =>
        Frame.GetValueOrDefault("errors") is List<object?> { Count: > 0 } errors ? JsonText.ToText(errors[0]) ?? "" : "";

    /// <summary>The "data" member as an object; throws a read error otherwise.</summary>
    public Dictionary<string, object?> DataObject => JsonText.Object(JsonText.Member(Frame, "data"), "\"data\"");

    public static ServerReply Read(string str)
    {
        if (str == RequestRoutines.TimeOut) return new ServerReply(str, ReplyOutcome.TimeOut);
        if (str == RequestRoutines.NetworkError) return new ServerReply(str, ReplyOutcome.NetworkError);
        if (str.Length == 0) return new ServerReply(str, ReplyOutcome.Empty);
        try
        {
            var frame = Json.DeserializeObject(str);
            var code = JsonText.ToInt(JsonText.Member(frame, "code"));
            if (frame.TryGetValue("time", out var time)) JsonText.ToDouble(time);
            if (frame.GetValueOrDefault("tag") is Dictionary<string, object?> tag)
            {
                if (tag.TryGetValue("dice_lifestamp", out var stamp)) JsonText.ToDouble(stamp);
                if (tag.TryGetValue("dice_extra", out var extra)) JsonText.ToInt(extra);
            }
            var outcome = code == 0 ? ReplyOutcome.Success : BusyCodes.Contains(code) ? ReplyOutcome.Busy : ReplyOutcome.Refused;
            return new ServerReply(str, outcome, frame, code);
        }
        catch (Exception e) when (IsReadError(e))
        {
            return new ServerReply(str, ReplyOutcome.Unreadable, problem: e.Message);
        }
    }

    /// <summary>
    /// Reads the payload of a successful reply. A payload that does not read turns the reply unreadable and
    /// gives false, as does a reply that was no success to begin with.
    /// </summary>
    public bool TryRead<T>(Func<ServerReply, T> read, [MaybeNullWhen(false)] out T value)
    {
        value = default;
        if (!IsSuccess) return false;
        try
        {
            value = read(this);
            return true;
        }
        catch (Exception e) when (IsReadError(e))
        {
            Outcome = ReplyOutcome.Unreadable;
            Problem = e.Message;
            return false;
        }
    }

    /// <summary>The frame must carry the server's clock (for the replies that set it).</summary>
    public double RequireTime() => JsonText.ToDouble(JsonText.Member(Frame, "time"));

    /// <summary>
    /// The failures of reading a reply: non-JSON text, missing members, values of the wrong type or out of
    /// range. Anything else is a fault of the client, never a bad reply.
    /// </summary>
    public static bool IsReadError(Exception e) =>
        e is FormatException or KeyNotFoundException or InvalidCastException or OverflowException
            or IndexOutOfRangeException or ArgumentOutOfRangeException;

    public override string ToString() => Outcome + (Problem is null ? "" : ": " + Problem);
}
