namespace Zorvik.Client.Net;

/// <summary>What became of a request, as its callback learns it.</summary>
public enum ReplyOutcome
{
    /// <summary>A reply frame with "code" 0.</summary>
    Success,

    /// <summary>A reply frame with any other code.</summary>
    Refused,

    /// <summary>The transfer finished with an empty body.</summary>
    Empty,

    /// <summary>The client time-out ran out first.</summary>
    TimeOut,

    /// <summary>The network layer failed.</summary>
    NetworkError,

    /// <summary>A body that is not a reply frame, or a payload of the wrong shape (an HTML error page, a bad map).</summary>
    Unreadable,
}
