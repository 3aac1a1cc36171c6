/*
 * Stands in for the push, crash, analytics and attribution services during launch tests. The fakes
 * share one LaunchTrace, so a test can compare the order of calls across services as a single
 * list. Callbacks that a service would call later are kept instead of run, and the test calls them
 * itself when it wants the answer to arrive.
 */
using Zorvik.Platform.Analytics;
using Zorvik.Platform.Crash;
using Zorvik.Platform.Push;

namespace Zorvik.Client.Tests.Launch;

/// <summary>Outside services that write what the launch does with them into one shared trace.</summary>
internal sealed class LaunchTrace
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Null until CheckAndFixDependencies has been called; a test passes the status text to it to
    /// end the check.
    /// </summary>
    public Action<string>? AnalyticsCompletion { get; set; }

    public List<IReadOnlyDictionary<string, string>> SentTags { get; } = [];

    public void Add(string call)
    {
        // Keeps entries whole when two threads add at once, as when a test completes the analytics
        // check from a worker thread.
        lock (Calls) Calls.Add(call);
    }
}

internal sealed class TracePush(LaunchTrace trace, bool fail = false) : IPushService
{
    /// <summary>
    /// Null until Init, so the launch must have reached its push step before a test can open a
    /// notification.
    /// </summary>
    public Action<PushNotificationOpened>? Opened;

    public void Init(string appId, Action<PushNotificationOpened> onNotificationOpened, PushInFocusDisplay inFocusDisplay)
    {
        Opened = onNotificationOpened;
        trace.Add($"push.Init {appId} {inFocusDisplay}");
    }

    public void SendTags(IReadOnlyDictionary<string, string> tags)
    {
        // Thrown before the tags are stored, so a failed send leaves SentTags unchanged.
        if (fail) throw new IOException("push service down");
        trace.SentTags.Add(tags);
    }
}

internal sealed class TraceCrash(LaunchTrace trace) : ICrashReporter
{
    public void Init(string appId) => trace.Add("crash.Init " + appId);
    public void EnableExceptionHandler() => trace.Add("crash.EnableExceptionHandler");
    public string? Report(Exception exception) => null;
}

internal sealed class TraceAnalytics(LaunchTrace trace) : IAnalyticsService
{
    public void CheckAndFixDependencies(Action<string> onCompleted)
    {
        trace.Add("analytics.CheckAndFixDependencies");
        trace.AnalyticsCompletion = onCompleted;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => trace.Add("analytics.Collection " + enabled);
    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null) { }
}

internal sealed class TraceAttribution(LaunchTrace trace) : IAttributionService
{
    public Action<string>? Receiver;
    public string AttributionId => "af-1";
    public void SetDebugLogging(bool enabled) => trace.Add("attribution.Debug " + enabled);
    public void SetAppId(string appId) => trace.Add("attribution.AppId " + appId);

    public void Init(string developerKey, Action<string> onConversionData)
    {
        Receiver = onConversionData;
        trace.Add("attribution.Init " + developerKey);
    }

    public void RequestConversionData() => trace.Add("attribution.RequestConversionData");
    public void TrackRichEvent(string name, IReadOnlyDictionary<string, string> values) { }
}
