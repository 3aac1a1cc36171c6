using Zorvik.Server.Storage;

namespace Zorvik.Server.Game;

/// <summary>Cash-out requests move on by the clock: Waiting, then Pending, then Success.</summary>
internal static class CashSchedule
{
    public static int StatusAt(CashRequestRecord request, long now, CashOptions options)
    {
        if (request.Status is CashStatus.Success or CashStatus.Failed) return request.Status;
        var age = now - request.Created;
        if (age >= (long)options.SuccessAfter.TotalSeconds) return CashStatus.Success;
        if (age >= (long)options.PendingAfter.TotalSeconds) return CashStatus.Pending;
        return CashStatus.Waiting;
    }
}
