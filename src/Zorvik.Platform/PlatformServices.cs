using Zorvik.Engine.Storage;
using Zorvik.Engine.Threading;
using Zorvik.Platform.Ads;
using Zorvik.Platform.Analytics;
using Zorvik.Platform.Browser;
using Zorvik.Platform.Crash;
using Zorvik.Platform.Device;
using Zorvik.Platform.Identity;
using Zorvik.Platform.Overlays;
using Zorvik.Platform.Push;
using Zorvik.Platform.SocialLogin;
using Zorvik.Engine.Web;

namespace Zorvik.Platform;

/// <summary>Every outside service of the phone, as one object handed to the client.</summary>
public sealed record PlatformServices(
    IDevicePlugin DevicePlugin,
    IAnalyticsService Analytics,
    IAppEventsService AppEvents,
    IAttributionService Attribution,
    IAdvertisingIdProvider AdvertisingId,
    IPushService Push,
    ILocalNotifications LocalNotifications,
    ICrashReporter CrashReporter,
    IExternalBrowser Browser,
    IAdNetwork AdNetwork,
    OverlayHost Overlays) : IDisposable
{
    private IReadOnlyList<IFrameService> _frameServices = [];

    /// <summary>The desktop stand-ins, all writing under <paramref name="folder"/>.</summary>
    public static PlatformServices CreateDesktop(DataFolder folder, PlatformOptions options)
    {
        var post = options.PostToMainThread;
        var background = options.Background;
        var journal = new EventJournal(folder, options.Clock);
        var overlays = new OverlayHost();
        var appEvents = new DesktopAppEventsService(journal);
        var network = new DesktopAdNetwork(options.AdNetwork, options.Ads, options.Headless, options.FrameClock, overlays);
        var desktopChannel = options.PlimoAds is null ? new DesktopPlimoAds(options.AdNetwork, options.FrameClock, overlays, network) : null;
        return new PlatformServices(
            new DesktopDevicePlugin(folder, post, options.PlimoAds ?? desktopChannel, options.PluginMessages),
            new DesktopAnalyticsService(journal, background, options.AnalyticsDependencyStatus),
            appEvents,
            new DesktopAttributionService(folder, journal, options.Clock, post, options.ConversionData, background),
            new DesktopAdvertisingIdProvider(folder, post, options.ProvideAdvertisingId, background),
            new DesktopPushService(folder, post),
            new DesktopLocalNotifications(folder),
            new DesktopCrashReporter(folder, options.Clock, options.UncaughtExceptions),
            options.RecordLinksOnly ? new RecordingBrowser() : new DesktopBrowser(),
            network,
            overlays)
        {
            SocialLogin = new DesktopSocialLogin(folder, options.SocialLogin, options.Headless, overlays, appEvents, post, options.Web),
            Web = options.Web,
            Background = background,
            Journal = journal,
            _frameServices = desktopChannel is null ? [network] : [network, desktopChannel],
        };
    }

    /// <summary>The social network's login, profile and pictures.</summary>
    public required ISocialLogin SocialLogin { get; init; }

    /// <summary>The HTTP session every web request of the game goes through.</summary>
    public WebSession Web { get; init; } = WebSession.Shared;

    /// <summary>Where the event services' lines go; null when the services write elsewhere.</summary>
    public EventJournal? Journal { get; init; }

    /// <summary>Waits until every event line queued so far is on disk (before the app closes, and for tests).</summary>
    public void FlushEvents() => Journal?.Flush();

    /// <summary>The services' answers still being made on worker threads.</summary>
    public BackgroundWork Background { get; init; } = new();

    /// <summary>
    /// Once per frame on the main thread, after the interface took its input: the ad network and the plugin's
    /// channel do what has come due, and the overlay on top runs its frame.
    /// </summary>
    public void Update(double unscaledSeconds)
    {
        for (var i = 0; i < _frameServices.Count; i++) _frameServices[i].Update(); // no enumerator: this runs every frame
        Overlays.Update(unscaledSeconds);
    }

    /// <summary>
    /// Unhooks what reaches beyond this object (the crash reporter's process-wide handlers, the ad network's
    /// thread) and writes out the event lines still queued.
    /// </summary>
    public void Dispose()
    {
        Journal?.Dispose();
        if (CrashReporter is IDisposable crashReporter) crashReporter.Dispose();
        if (AdNetwork is IDisposable network) network.Dispose();
    }
}
