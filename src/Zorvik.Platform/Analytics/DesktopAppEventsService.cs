namespace Zorvik.Platform.Analytics;

/// <summary>App events into the event journal under the service name "app_events".</summary>
public sealed class DesktopAppEventsService(EventJournal journal) : IAppEventsService
{
    public const string ServiceName = "app_events";

    public void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null) =>
        journal.Append(ServiceName, name, parameters, valueToSum);
}
