using Raylib_cs;
using Zorvik.Engine.Logging;

namespace Zorvik.Desktop.Hosting;

/// <summary>How much of Raylib's own output reaches the terminal: its notes only at debug level, else warnings.</summary>
internal static class RaylibLogLevel
{
    public static TraceLogLevel Normal => Log.MinimumLevel <= LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning;

    /// <summary>Runs <paramref name="action"/> with only Raylib's errors shown, for steps whose warnings say nothing useful.</summary>
    public static T Quietly<T>(Func<T> action)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return action();
        }
        finally
        {
            Raylib.SetTraceLogLevel(Normal);
        }
    }
}
