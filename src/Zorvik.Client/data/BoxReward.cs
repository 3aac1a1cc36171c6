namespace Zorvik.Client.Data;

/// <summary>The content of one treasure box; for a skin box <see cref="reward"/> is the skin id.</summary>
public sealed class BoxReward
{
    public string? id;
    public BoxRewardType rewardType;
    public decimal reward;

    /// <summary>The server counts kinds from 0 for "none"; the client's values are one higher.</summary>
    public static BoxRewardType FromServerKind(int serverKind) => (BoxRewardType)(serverKind + 1);

    public override string ToString() => RecordForm.Write(this);
}
