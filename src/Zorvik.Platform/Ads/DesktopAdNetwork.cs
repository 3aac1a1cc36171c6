using Zorvik.Engine.Logging;
using Zorvik.Engine.Time;
using Zorvik.Platform.Overlays;

namespace Zorvik.Platform.Ads;

/// <summary>
/// The ad network on a desktop: it starts after a latency, loads adapters per format, fills requests after a
/// latency with invented networks at the configured fill and failure rates, keeps one ad per unit until it is
/// shown, shows it as an overlay and reports one impression per shown ad. Times come from the frame clock,
/// chances from a seeded random source; events are raised on the network's own thread. The host calls
/// <see cref="Update"/> once per frame on the main thread, where every other call is made too.
/// </summary>
public sealed partial class DesktopAdNetwork : IAdNetwork, IFrameService, IDisposable
{
    public const float BannerHeight = 50;
    public const string RewardLabel = "coins";

    private readonly object _gate = new();
    private readonly AdNetworkOptions _options;
    private readonly IFrameClock _clock;
    private readonly OverlayHost _overlays;
    private readonly Random _random;
    private readonly AdEventWorker _worker = new("ad network");
    private readonly List<Timed> _timed = [];
    private readonly HashSet<AdFormat> _adapters = [];
    private readonly Dictionary<string, UnitState> _units = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly List<Action> _due = [];
    private List<Action> _pending = [];
    private long _sequence;
    private InitState _state;

    /// <param name="policy">A scripted outcome for every ad; null lets the rates decide and a person watch.</param>
    /// <param name="headless">Nobody watches: every showing lasts a moment and ends as the policy (by default reward) says.</param>
    public DesktopAdNetwork(AdNetworkOptions options, AdPolicy? policy, bool headless, IFrameClock clock, OverlayHost overlays)
    {
        _options = options;
        Headless = headless;
        Policy = policy ?? (headless ? AdPolicy.Reward : null);
        _clock = clock;
        _overlays = overlays;
        _random = new Random(options.Seed);
    }

    public AdNetworkManager Manager { get; } = new();

    /// <summary>The outcome every ad is scripted to have; null when the rates decide and a person watches.</summary>
    public AdPolicy? Policy { get; }

    public bool Headless { get; }

    public bool IsSdkInitialized
    {
        get
        {
            lock (_gate) return _state == InitState.Initialized;
        }
    }

    /// <summary>The thread the events are raised on.</summary>
    public int EventThreadId => _worker.ManagedThreadId;

    public void InitializeSdk(AdSdkConfiguration configuration)
    {
        lock (_gate)
        {
            if (_state != InitState.None) return;
            _state = InitState.Starting;
            if (Policy == AdPolicy.None)
            {
                Log.Info("ad network: started with the policy none, so it never finishes initialising");
                return;
            }
            var latency = _options.InitSeconds.Draw(_random);
            At(latency, () =>
            {
                lock (_gate) _state = InitState.Initialized;
                Log.Debug($"ad network: initialised for unit {configuration.AdUnitId}");
                Raise(() => SdkInitialized?.Invoke(configuration.AdUnitId));
            });
        }
    }

    public void ReportApplicationOpen(string storeAppId) => Log.Debug($"ad network: application open reported for '{storeAppId}'");

    public void EnableLocationSupport(bool enabled) => Log.Debug($"ad network: location support {(enabled ? "on" : "off")}");

    public void LoadPluginsForAdUnits(AdFormat format, IReadOnlyList<string> adUnitIds)
    {
        lock (_gate) _adapters.Add(format);
        Log.Debug($"ad network: {format} adapters loaded for {string.Join(", ", adUnitIds)}");
    }

    /// <summary>Once per frame: what has come due happens, then its events are raised on the network's thread.</summary>
    public void Update()
    {
        var now = _clock.RealTime;
        lock (_gate)
        {
            var count = 0;
            while (count < _timed.Count && _timed[count].Due <= now + 1e-9) count++;
            for (var i = 0; i < count; i++) _due.Add(_timed[i].Action);
            _timed.RemoveRange(0, count);
        }
        // Most frames have nothing to do; they allocate nothing either.
        foreach (var action in _due) action();
        _due.Clear();
        List<Action> raise;
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            raise = _pending;
            _pending = [];
        }
        _worker.Raise(raise);
    }

    public void Dispose() => _worker.Dispose();

    private void At(double delaySeconds, Action action)
    {
        lock (_gate)
        {
            var item = new Timed(_clock.RealTime + delaySeconds, _sequence++, action);
            var index = _timed.Count;
            while (index > 0 && (_timed[index - 1].Due > item.Due)) index--;
            _timed.Insert(index, item);
        }
    }

    private void Raise(Action raise)
    {
        lock (_gate) _pending.Add(raise);
    }

    private void WarnOnce(string key, string message)
    {
        bool first;
        lock (_gate) first = _warned.Add(key);
        if (first) Log.Warning(message);
        else Log.Debug(message);
    }

    private enum InitState
    {
        None,
        Starting,
        Initialized,
    }

    private readonly record struct Timed(double Due, long Sequence, Action Action);
}
