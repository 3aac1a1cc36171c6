using Zorvik.Engine.Logging;
using Zorvik.Engine.Threading;

namespace Zorvik.Platform.Analytics;

/// <summary>
/// Analytics into the event journal under the service name "analytics". The dependency check answers on a
/// worker thread with the configured status; events count only while collection is on.
/// </summary>
public sealed class DesktopAnalyticsService(EventJournal journal, BackgroundWork background,
                                            string dependencyStatus = DesktopAnalyticsService.Available) : IAnalyticsService
{
    public const string ServiceName = "analytics";
    public const string Available = "available";

    private volatile bool _collecting;

    public bool IsCollecting => _collecting;

    public void CheckAndFixDependencies(Action<string> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        background.Run(() => onCompleted(dependencyStatus));
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (!_collecting)
        {
            Log.Debug($"analytics: collection is off, \"{name}\" not recorded");
            return;
        }
        if (parameters is null) journal.Append(ServiceName, EventJournal.EventKind, name);
        else journal.Append(ServiceName, EventJournal.EventKind, name, ("params", new Dictionary<string, object?>(parameters)));
    }
}
