/*
 * Turns each app-events call into one line queued in the shared event journal, so the caller
 * returns without waiting for file I/O.
 */
namespace Zorvik.Platform.Analytics;

/// <summary>App events into the event journal under the service name "app_events".</summary>
public sealed class DesktopAppEventsService(EventJournal journal) : IAppEventsService
{
    public const string ServiceName = "app_events";
    public const string ActivationKind = "activation";

    public void ActivateApp() => journal.Append(ServiceName, ActivationKind, null);

    public void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        var fields = new List<(string, object?)>(2);
        if (valueToSum is { } value) fields.Add(("valueToSum", value));
        // Copied because the journal serialises the line later on a pool thread, when the caller
        // may have changed its dictionary.
        if (parameters is not null) fields.Add(("params", new Dictionary<string, object?>(parameters)));
        journal.Append(ServiceName, EventJournal.EventKind, name, [.. fields]);
    }
}
