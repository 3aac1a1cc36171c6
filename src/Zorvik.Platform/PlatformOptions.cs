using Zorvik.Engine.Threading;
using Zorvik.Engine.Time;
using Zorvik.Platform.Ads;
using Zorvik.Platform.Crash;
using Zorvik.Platform.Device;
using Zorvik.Platform.SocialLogin;
using Zorvik.Engine.Web;

namespace Zorvik.Platform;

/// <summary>How the desktop stand-ins behave; the host fills it from its settings and command line.</summary>
public sealed record PlatformOptions
{
    /// <summary>Runs an action on the main thread at the next drain (thread-safe): how answers from workers come back.</summary>
    public required Action<Action> PostToMainThread { get; init; }

    public IDeviceClock Clock { get; init; } = SystemDeviceClock.Instance;

    /// <summary>The frame loop's clock: ad latencies and showings run on its real time.</summary>
    public IFrameClock FrameClock { get; init; } = new FrameClock();

    /// <summary>Counts the answers made on worker threads until they are posted, so a stepped loop can wait for them.</summary>
    public BackgroundWork Background { get; init; } = new();

    /// <summary>What the attribution service says of this install (<see cref="Analytics.ConversionDataSetting"/>): organic when unset.</summary>
    public string? ConversionData { get; init; }

    /// <summary>The analytics dependency check's answer; anything but "available" keeps analytics off.</summary>
    public string AnalyticsDependencyStatus { get; init; } = "available";

    /// <summary>False answers "" to the advertising identifier request, as with ad tracking limited.</summary>
    public bool ProvideAdvertisingId { get; init; } = true;

    /// <summary>Where the crash reporter hears of exceptions nobody caught: the whole process by default.</summary>
    public IUncaughtExceptions UncaughtExceptions { get; init; } = RuntimeUncaughtExceptions.Instance;

    /// <summary>Links are recorded instead of opened (headless runs).</summary>
    public bool RecordLinksOnly { get; init; }

    /// <summary>Nobody watches the screen: ads play for a moment and end as <see cref="Ads"/> says (reward by default).</summary>
    public bool Headless { get; init; }

    /// <summary>The scripted outcome of every ad (the command line's <c>--ads</c>); null lets the rates decide.</summary>
    public AdPolicy? Ads { get; init; }

    public AdNetworkOptions AdNetwork { get; init; } = new();

    /// <summary>Where the device plugin's messages go.</summary>
    public PluginMessageTarget PluginMessages { get; init; } = PluginMessageTarget.Nowhere;

    /// <summary>The HTTP session of the game's requests; the social login answers its own pictures there.</summary>
    public WebSession Web { get; init; } = WebSession.Shared;

    public SocialLoginOptions SocialLogin { get; init; } = new();

    /// <summary>Replaces the device plugin's own ad channel (tests); null keeps the desktop's.</summary>
    public IPlimoAdSource? PlimoAds { get; init; }
}
