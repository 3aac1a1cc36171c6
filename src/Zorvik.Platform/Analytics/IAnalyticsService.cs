namespace Zorvik.Platform.Analytics;

/// <summary>The analytics service (what the game calls Firebase).</summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and repairs) the service's dependencies; the status ("available" when usable) arrives on a worker thread.</summary>
    void CheckAndFixDependencies(Action<string> onCompleted);

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null);
}
