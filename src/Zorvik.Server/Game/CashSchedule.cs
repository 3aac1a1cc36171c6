using Zorvik.Server.Storage;

namespace Zorvik.Server.Game;

/// <summary>Cash-out requests move on by the clock, Waiting, then Pending, then Success (or Failed, when the
/// settings say so), unless operators review them: then only an operator's decision moves a request.</summary>
internal static class CashSchedule
{
    public static int StatusAt(CashRequestRecord request, long now, ServerOptions options)
    {
        if (options.Ops.Enabled || request.Status is CashStatus.Success or CashStatus.Failed) return request.Status;
        var age = now - request.Created;
        if (age >= (long)options.Cash.SuccessAfter.TotalSeconds) return options.Cash.FailRequests ? CashStatus.Failed : CashStatus.Success;
        if (age >= (long)options.Cash.PendingAfter.TotalSeconds) return CashStatus.Pending;
        return CashStatus.Waiting;
    }
}
