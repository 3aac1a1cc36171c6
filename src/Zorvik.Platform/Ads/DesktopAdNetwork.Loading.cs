/*
 * Loads ads into units, the per-id records in _units that the showing code later empties. Request
 * marks a unit as loading, draws its latency and outcome at once, and leaves Complete to run from
 * Update when the latency has passed. Complete stores the ad or the failure and queues the
 * matching event, which reaches subscribers on the worker's thread. Unit state is read and written
 * under _gate, which a thread may enter again while holding it, so Request can call At and Decide
 * from inside its lock.
 */
using Zorvik.Engine.Logging;

namespace Zorvik.Platform.Ads;

// Requests: each is answered once, after a latency, with an ad of an invented network or a failure.
public sealed partial class DesktopAdNetwork
{
    public const string NoFill = "No fill";
    public const string NetworkError = "Network error";
    public const string InvalidAdUnit = "Invalid ad unit id";

    /// <summary>
    /// A filled banner unit keeps its ad, since only Show takes one away, so a later request for
    /// the same id is dropped as already loaded.
    /// </summary>
    public void RequestBanner(string adUnitId, BannerPosition position, float maxWidth, float maxHeight) =>
        Request(AdFormat.Banner, adUnitId);

    public void RequestInterstitial(string adUnitId, string keywords, string userDataKeywords) =>
        Request(AdFormat.Interstitial, adUnitId);

    public void RequestRewardedVideo(string adUnitId, RewardedVideoRequest request) => Request(AdFormat.Rewarded, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => IsLoaded(AdFormat.Interstitial, adUnitId);

    public bool HasRewardedVideo(string adUnitId) => IsLoaded(AdFormat.Rewarded, adUnitId);

    /// <summary>The id of the network whose ad is loaded for this unit; "" when none is.</summary>
    public string LoadedNetworkIdOf(string adUnitId)
    {
        // Also "" while the unit is still loading and again once its ad has been shown;
        // DesktopPlimoAds.IsWorthMoreThan takes "" to mean there is nothing to beat.
        lock (_gate) return _units.GetValueOrDefault(adUnitId)?.Ad?.Network.Id ?? "";
    }

    /// <summary>What an impression of that network is worth now (per thousand): its loaded ad's, else its range's middle.</summary>
    public double EcpmOf(string networkId)
    {
        lock (_gate)
        {
            foreach (var unit in _units.Values)
                if (unit.Ad is { } ad && ad.Network.Id == networkId) return ad.Ecpm;
        }
        var network = _options.Networks.FirstOrDefault(n => n.Id == networkId);
        // A range of 2 to 6 gives 4; an id that is not among the configured networks is worth 0.
        return network is null ? 0 : (network.Ecpm.Min + network.Ecpm.Max) / 2;
    }

    private bool IsLoaded(AdFormat format, string adUnitId)
    {
        // The format has to match too, so a loaded interstitial never passes for a rewarded video
        // under the same id.
        lock (_gate) return _units.GetValueOrDefault(adUnitId) is { Ad: not null } unit && unit.Format == format;
    }

    private void Request(AdFormat format, string adUnitId)
    {
        lock (_gate)
        {
            // Dropped requests get no event, neither loaded nor failed. Under the policy None this
            // state is never reached, so every request ends here.
            if (_state != InitState.Initialized)
            {
                Log.Debug($"ad network: {format} request for {adUnitId} before initialisation, dropped");
                return;
            }
            if (!_units.TryGetValue(adUnitId, out var unit))
            {
                unit = new UnitState(format);
                _units[adUnitId] = unit;
            }
            // One ad per unit: a second request neither replaces the ad nor raises an event. A
            // failure leaves both conditions false, so the caller may simply request again.
            if (unit.Loading || unit.Ad is not null)
            {
                Log.Debug($"ad network: {adUnitId} is already {(unit.Loading ? "loading" : "loaded")}");
                return;
            }
            // An id seen before under another format is taken over by the new one, which is
            // possible only while it has no ad and no load running.
            unit.Format = format;
            unit.Loading = true;
            var latency = _options.LoadSeconds.Draw(_random);
            var outcome = Decide(format, adUnitId);
            // Failures wait out the latency as well, so even an invalid id is answered from a
            // later Complete and not from within the request.
            At(latency, () => Complete(format, adUnitId, unit, outcome));
        }
    }

    // Drawn when the request is made, so the seed alone fixes the sequence of outcomes.
    private Outcome Decide(AdFormat format, string adUnitId)
    {
        if (!AdUnitIds.IsValid(adUnitId))
        {
            WarnOnce("id " + adUnitId, $"ad network: the ad unit id '{adUnitId}' is not 32 hexadecimal digits, so it cannot load");
            return new Outcome(null, 0, InvalidAdUnit);
        }
        if (!_adapters.Contains(format))
        {
            WarnOnce("adapter " + format, $"ad network: no {format} adapter is loaded, so {format} units cannot load");
            return new Outcome(null, 0, "No adapter for " + format);
        }
        if (Policy == AdPolicy.Fail) return new Outcome(null, 0, NetworkError);
        var scripted = Policy is AdPolicy.Reward or AdPolicy.Skip;
        // All the draws are made before any is judged, so a scripted policy uses up the random
        // sequence just as the rates do. The returns above come earlier and draw nothing.
        var failure = _random.NextDouble();
        var fill = _random.NextDouble();
        // Needs at least one configured network, as the index fails on an empty list.
        var network = _options.Networks[_random.Next(_options.Networks.Count)];
        var ecpm = network.Ecpm.Draw(_random);
        if (!scripted && failure < _options.FailureRate) return new Outcome(null, 0, NetworkError);
        // Judged only after the failure rate, so with a failure rate of 0.1 and a fill rate of 0.8
        // about 0.9 * 0.8 = 72 in 100 requests are filled. A fill rate of 1 always passes, as the
        // draw stays below 1.
        if (!scripted && fill >= _options.FillRate) return new Outcome(null, 0, NoFill);
        return new Outcome(network, ecpm, null);
    }

    /// <summary>
    /// Runs from Update without the lock held. The events it queues are handed to the worker at the
    /// end of that same Update.
    /// </summary>
    private void Complete(AdFormat format, string adUnitId, UnitState unit, Outcome outcome)
    {
        lock (_gate)
        {
            unit.Loading = false;
            if (outcome.Network is { } network) unit.Ad = new LoadedAd(network, outcome.Ecpm);
        }
        if (outcome.Error is { } error)
        {
            Log.Debug($"ad network: {format} {adUnitId} failed to load: {error}");
            Raise(format switch
            {
                AdFormat.Banner => () => BannerFailed?.Invoke(adUnitId, error),
                AdFormat.Interstitial => () => InterstitialFailed?.Invoke(adUnitId, error),
                _ => () => RewardedVideoFailed?.Invoke(adUnitId, error),
            });
            return;
        }
        Log.Debug($"ad network: {format} {adUnitId} filled by {outcome.Network!.Id}");
        Raise(format switch
        {
            AdFormat.Banner => () => BannerLoaded?.Invoke(adUnitId, BannerHeight),
            AdFormat.Interstitial => () => InterstitialLoaded?.Invoke(adUnitId),
            _ => () => RewardedVideoLoaded?.Invoke(adUnitId),
        });
    }

    private sealed class UnitState(AdFormat format)
    {
        public AdFormat Format { get; set; } = format;
        public bool Loading { get; set; }
        public LoadedAd? Ad { get; set; }
        public bool BannerVisible { get; set; }
    }

    private sealed record LoadedAd(InventedNetwork Network, double Ecpm);

    /// <summary>
    /// Either Network or Error is set, never both, which is why Complete may use Network without a
    /// check once Error is null.
    /// </summary>
    private readonly record struct Outcome(InventedNetwork? Network, double Ecpm, string? Error);
}
