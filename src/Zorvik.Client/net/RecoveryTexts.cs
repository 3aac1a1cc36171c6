namespace Zorvik.Client.Net;

/// <summary>What a player reads when a reply could not be used: the step that failed and why.</summary>
public static class RecoveryTexts
{
    public const string EmptyReason = "the server sent an empty reply.";
    public const string UnreadableReason = "the server's reply could not be read.";
    public const string RefusedReason = "the server refused the request.";
    public const string BusyReason = "the server is busy.";

    /// <summary>Shown where a network failure shows its tip, when the server is reachable but did nothing.</summary>
    public const string BusyNotice = "The server is busy, please wait a moment";

    /// <summary>"Could not {what}:" and the reason, e.g. "Could not get the map:\nthe server sent an empty reply."</summary>
    public static string For(ServerReply reply, string what) => "Could not " + what + ":\n" + Reason(reply);

    public static string Reason(ServerReply reply) => reply.Outcome switch
    {
        ReplyOutcome.Empty => EmptyReason,
        ReplyOutcome.Busy => BusyReason,
        ReplyOutcome.Refused => reply.FirstError.Length > 0 ? reply.FirstError : RefusedReason,
        _ => UnreadableReason,
    };
}
