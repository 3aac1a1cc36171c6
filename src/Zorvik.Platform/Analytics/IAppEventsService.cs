namespace Zorvik.Platform.Analytics;

/// <summary>The social network's app-events service.</summary>
public interface IAppEventsService
{
    void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null);
}
