namespace Zorvik.Platform.Crash;

/// <summary>Where exceptions that nobody caught are announced: the runtime's process-wide events, or a test's own.</summary>
public interface IUncaughtExceptions
{
    event UnhandledExceptionEventHandler? Unhandled;

    event EventHandler<UnobservedTaskExceptionEventArgs>? UnobservedTask;
}

/// <summary>The runtime's own announcements, for the whole process.</summary>
public sealed class RuntimeUncaughtExceptions : IUncaughtExceptions
{
    public static readonly RuntimeUncaughtExceptions Instance = new();

    private RuntimeUncaughtExceptions()
    {
    }

    public event UnhandledExceptionEventHandler? Unhandled
    {
        add => AppDomain.CurrentDomain.UnhandledException += value;
        remove => AppDomain.CurrentDomain.UnhandledException -= value;
    }

    public event EventHandler<UnobservedTaskExceptionEventArgs>? UnobservedTask
    {
        add => TaskScheduler.UnobservedTaskException += value;
        remove => TaskScheduler.UnobservedTaskException -= value;
    }
}
