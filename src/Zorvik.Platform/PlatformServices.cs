using Zorvik.Engine.Storage;
using Zorvik.Engine.Threading;
using Zorvik.Platform.Analytics;
using Zorvik.Platform.Browser;
using Zorvik.Platform.Crash;
using Zorvik.Platform.Device;
using Zorvik.Platform.Identity;
using Zorvik.Platform.Push;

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
    IExternalBrowser Browser) : IDisposable
{
    /// <summary>The desktop stand-ins, all writing under <paramref name="folder"/>.</summary>
    public static PlatformServices CreateDesktop(DataFolder folder, PlatformOptions options)
    {
        var post = options.PostToMainThread;
        var background = options.Background;
        var journal = new EventJournal(folder, options.Clock);
        return new PlatformServices(
            new DesktopDevicePlugin(folder, post, options.PlimoAds),
            new DesktopAnalyticsService(journal, background, options.AnalyticsDependencyStatus),
            new DesktopAppEventsService(journal),
            new DesktopAttributionService(folder, journal, options.Clock, post, options.OrganicInstall, background),
            new DesktopAdvertisingIdProvider(folder, post, options.ProvideAdvertisingId, background),
            new DesktopPushService(folder, post),
            new DesktopLocalNotifications(folder),
            new DesktopCrashReporter(folder, options.Clock, options.UncaughtExceptions),
            options.RecordLinksOnly ? new RecordingBrowser() : new DesktopBrowser())
        {
            Background = background,
        };
    }

    /// <summary>The services' answers still being made on worker threads.</summary>
    public BackgroundWork Background { get; init; } = new();

    /// <summary>Unhooks what reaches beyond this object (the crash reporter's process-wide handlers).</summary>
    public void Dispose()
    {
        if (CrashReporter is IDisposable crashReporter) crashReporter.Dispose();
    }
}
