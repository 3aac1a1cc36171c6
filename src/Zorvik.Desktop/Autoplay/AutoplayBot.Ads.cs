using Zorvik.Client.Game;
using Zorvik.Client.UI;
using Zorvik.Platform.Ads;

namespace Zorvik.Desktop.Autoplay;

// Ads as a player meets them: a video after the tap that asked for one, a countdown to wait out (or, every
// third time, not), an interstitial to close; and a tally of what it saw.
public sealed partial class AutoplayBot
{
    /// <summary>Taps of an empty dice that bought no rolls, after which the player gives up.</summary>
    public const int NoRollTries = 4;

    /// <summary>Seconds between two taps of an empty dice: a video may be loading.</summary>
    public const double NoRollRetrySeconds = 2;

    /// <summary>Seconds into a video after which a player who closes early does.</summary>
    public const double EarlyCloseSeconds = 1.5;

    private readonly AdTally _ads = new();
    private PlacementTally? _asked;
    private PlacementTally? _watchingFor;
    private AdOverlay? _watching;
    private bool _closeEarly;
    private int _videosWatched;
    private int _noRollTaps;
    private bool _noMoreRollsToday;
    private bool _noticesHeard;

    public AdTally Ads => _ads;

    private void ObserveAds()
    {
        if (!_noticesHeard && Ui is { } ui)
        {
            ui.NoticeShown += OnNotice;
            _noticesHeard = true;
        }
        var current = _session.Platform.Overlays.Current as AdOverlay;
        if (ReferenceEquals(current, _watching)) return;
        if (_watching is { } ended && _watchingFor is { } placement)
        {
            if (ended.Playback.IsRewarded) placement.Rewarded++;
            else placement.Skipped++;
            if (ended.Playback.IsRewarded && (ReferenceEquals(placement, _ads.Award) || ReferenceEquals(placement, _ads.KeySlots)) && _showing is { } showing)
                showing.Rewarded = true;
        }
        _watching = current;
        _watchingFor = null;
        if (current is null) return;
        if (!current.Playback.HasReward)
        {
            _ads.Interstitials++;
            return;
        }
        _watchingFor = _asked ?? _ads.NoRoll;
        _watchingFor.Shown++;
        _asked = null;
        _closeEarly = _videosWatched++ % 3 == 2;
    }

    private void OnNotice(string text)
    {
        OnSlotNotice(text);
        if (text == GameManager.ChanceUsedUp) _noMoreRollsToday = true;
        if (text != AwardPage.NotReadyText || _asked is not { } placement) return;
        placement.NotReady++;
        _asked = null;
    }

    /// <summary>What the player does while an ad covers the game: a scripted one plays out by itself.</summary>
    private bool OnAd(AdOverlay ad)
    {
        var playback = ad.Playback;
        if (playback.ClosesByItself || playback.IsClosed) return false;
        var done = !playback.HasReward || playback.IsRewarded || (_closeEarly && playback.Elapsed >= EarlyCloseSeconds);
        return done && TapIfPressable(ad.CloseButton);
    }

    private bool TapForVideo(Zorvik.Engine.UI.Selectable control, PlacementTally placement, double thenWait)
    {
        if (!TapIfPressable(control, thenWait)) return false;
        _asked = placement;
        return true;
    }
}
