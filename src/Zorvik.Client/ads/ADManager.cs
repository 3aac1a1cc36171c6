namespace Zorvik.Client.Ads;

/// <summary>
/// The ad placements' facade. No ad network is connected yet, so no format is ever ready and nothing is shown;
/// callers take their not-ready paths.
/// </summary>
public static class ADManager
{
    public static bool IsCanShowAD(GameAdID id) => false;

    /// <summary>Shows an ad of the format; false when none could be shown.</summary>
    public static bool ShowAD(GameAdID id, RewardADNotify? notify = null) => false;
}
