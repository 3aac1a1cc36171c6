namespace Zorvik.Platform.Crash;

/// <summary>The crash reporter (what the game calls Bugly).</summary>
public interface ICrashReporter
{
    void Init(string appId);

    /// <summary>From now on, exceptions nobody caught are reported.</summary>
    void EnableExceptionHandler();

    /// <summary>Reports one exception; returns where the report went, or null when it could not be written.</summary>
    string? Report(Exception exception);
}
