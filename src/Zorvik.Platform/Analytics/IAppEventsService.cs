namespace Zorvik.Platform.Analytics;

/// <summary>The social network's app-events service.</summary>
public interface IAppEventsService
{
    /// <summary>Counts one start of the app.</summary>
    void ActivateApp();

    /// <summary>One event; a value to sum and parameters only when given.</summary>
    void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null);
}
