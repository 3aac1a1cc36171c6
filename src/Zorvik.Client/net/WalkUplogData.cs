using Zorvik.Client.Data;

namespace Zorvik.Client.Net;

/// <summary>One walk report; its text form is its record form (all members numbers).</summary>
public sealed class WalkUplogData
{
    public int current_step;
    public int is_watch_ad;
    public int onemore_is_watch_ad;
    public int is_fixed_reward;
    public int is_onemore_fixed;
    public long seed;

    public override string ToString() => RecordForm.Write(this);
}
