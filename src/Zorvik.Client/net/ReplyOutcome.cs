namespace Zorvik.Client.Net;

/// <summary>What became of a request, as its callback learns it.</summary>
public enum ReplyOutcome
{
    /// <summary>A reply frame with "code" 0.</summary>
    Success,

    /// <summary>A reply frame with any other code but the busy ones.</summary>
    Refused,

    /// <summary>
    /// A reply frame saying nothing was done and the request may be sent again later (the store unreachable,
    /// an unexpected fault, a rate limit): a passing failure, handled as a network failure, never a refusal.
    /// </summary>
    Busy,

    /// <summary>The transfer finished with an empty body.</summary>
    Empty,

    /// <summary>The client time-out ran out first.</summary>
    TimeOut,

    /// <summary>The network layer failed.</summary>
    NetworkError,

    /// <summary>A body that is not a reply frame, or a payload of the wrong shape (an HTML error page, a bad map).</summary>
    Unreadable,
}
