using Zorvik.Engine.Routines;

namespace Zorvik.Client.Net;

/// <summary>The recovery ladders a request may follow after a time-out.</summary>
public enum RecoveryPattern
{
    /// <summary>Resend at once while the shared budget lasts, then the reconnect page whose button sends again.</summary>
    ResendOrReconnect,

    /// <summary>The budget is spent on one reconnect page; the next time-out leaves only the "Quit" page.</summary>
    ReconnectOnceThenQuit,

    /// <summary>A time-out shows the "Quit" page straight away.</summary>
    Quit,

    /// <summary>The caller reads every outcome itself; recovery only logs.</summary>
    CallerHandled,
}

/// <summary>
/// How one endpoint recovers from a reply it cannot use. Time-outs follow <see cref="Pattern"/>; a network
/// failure, or a server that answers it is busy, shows its notice and sends again after 7 seconds; an empty,
/// unreadable or refused reply (a refusal the endpoint does not route itself) goes to <see cref="BadReply"/>,
/// by default the reconnect page saying what failed, whose button runs <see cref="Reconnect"/>. No failure
/// ends where the player cannot act.
/// </summary>
public sealed record RecoveryPolicy(string What, RecoveryPattern Pattern)
{
    /// <summary>Sends the request again; a time-out's resend, and the other retries unless they are set apart.</summary>
    public Action? Resend { get; init; }

    /// <summary>What the reconnect page's button does; <see cref="Resend"/> when not set.</summary>
    public Action? Reconnect { get; init; }

    /// <summary>What runs 7 seconds after a network failure or a busy answer; <see cref="Resend"/> when not set.</summary>
    public Action? NetworkResend { get; init; }

    /// <summary>A network failure's (or busy answer's) own handling after its notice, in place of the paced resend.</summary>
    public Action? OnNetworkError { get; init; }

    /// <summary>The running routine of the endpoint, cancelled before a resend.</summary>
    public Func<RoutineHandle?>? Handle { get; init; }

    /// <summary>Put before the time-out notice ("Get configs ").</summary>
    public string TimeOutPrefix { get; init; } = "";

    /// <summary>Debug line written when the time-outs end at a page.</summary>
    public string? TimeOutLog { get; init; }

    /// <summary>What an empty, unreadable or refused reply does, in place of the reconnect page.</summary>
    public Action<ServerReply>? BadReply { get; init; }

    public Action ReconnectAction => Reconnect ?? Resend ?? (() => { });
}
