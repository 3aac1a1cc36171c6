namespace Zorvik.Server.Storage;

/// <summary>One operator's decision on a cash-out request, kept for good (who, when, from which status to which).</summary>
internal sealed class CashDecisionRecord
{
    public long Id { get; set; }
    public long RequestId { get; set; }
    public int FromStatus { get; set; }
    public int ToStatus { get; set; }
    public string Operator { get; set; } = "";
    public string Reason { get; set; } = "";
    public long Time { get; set; }
}
