using Zorvik.Server.Storage;

namespace Zorvik.Server.Ops;

internal enum CashDecision
{
    /// <summary>Waiting → Pending: the payment may go out.</summary>
    Approve,

    /// <summary>Pending → Success: the operator says the payment went out.</summary>
    Paid,

    /// <summary>Waiting or Pending → Failed, with a reason; what the request froze goes back to the player.</summary>
    Reject,
}

/// <summary>Whether the decision was taken, and the request's status after it.</summary>
internal readonly record struct DecisionOutcome(bool Decided, int Status);

/// <summary>Operators' decisions on cash-out requests. A decision applies only to the status the operator saw,
/// so of two operators deciding the same request at once, the second changes nothing.</summary>
internal static class CashReview
{
    public const int MaxReasonLength = 200;

    public static bool Allowed(CashDecision decision, int from) => decision switch
    {
        CashDecision.Approve => from == CashStatus.Waiting,
        CashDecision.Paid => from == CashStatus.Pending,
        _ => from is CashStatus.Waiting or CashStatus.Pending,
    };

    private static int Target(CashDecision decision) => decision switch
    {
        CashDecision.Approve => CashStatus.Pending,
        CashDecision.Paid => CashStatus.Success,
        _ => CashStatus.Failed,
    };

    /// <summary>Null when there is no such request.</summary>
    public static DecisionOutcome? Decide(IStoreSession store, long requestId, int seen, CashDecision decision, string operatorName, string reason, long now)
    {
        var request = store.FindCashRequest(requestId);
        if (request is null) return null;
        if (request.Status != seen || !Allowed(decision, seen)) return new DecisionOutcome(false, request.Status);
        var to = Target(decision);
        if (!store.MoveCashStatus(requestId, seen, to)) return new DecisionOutcome(false, store.FindCashRequest(requestId)!.Status);
        store.InsertCashDecision(new CashDecisionRecord
        {
            RequestId = requestId, FromStatus = seen, ToStatus = to, Operator = operatorName, Reason = reason, Time = now,
        });
        if (decision == CashDecision.Reject) Refund(store, request);
        return new DecisionOutcome(true, to);
    }

    private static void Refund(IStoreSession store, CashRequestRecord request)
    {
        var user = store.FindUserById(request.UserId) ?? throw new InvalidDataException($"Cash-out {request.Id} has no user");
        if (request.InType == 1) user.Cents += request.Cost;
        else user.Coins += request.Cost;
        store.UpdateUser(user);
    }
}
