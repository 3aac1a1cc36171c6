namespace Zorvik.Client.Data;

/// <summary>One cash-out record as the cash-out and history pages keep it; its text form is its JSON object.</summary>
public sealed class TransactionData
{
    public string? code;
    public string? phone;
    public string? facebookid;
    public string? cardtype;
    public string? valueAmount;
    public string? cost;
    public string? time;
    public string? name;
    public string? email;
    public string? state;
    public RedeemType type;
    public string? timezone;

    public override string ToString() => RecordForm.Write(this);
}
