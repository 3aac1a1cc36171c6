namespace Zorvik.Server;

public enum ServerLogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>The server's own log. Callers never hand it a token or the signing key.</summary>
internal sealed class ServerLog(Action<ServerLogLevel, string>? sink)
{
    private readonly Action<ServerLogLevel, string> _sink = sink ?? WriteConsole;

    public void Info(string text) => _sink(ServerLogLevel.Info, text);
    public void Warning(string text) => _sink(ServerLogLevel.Warning, text);
    public void Error(string text) => _sink(ServerLogLevel.Error, text);

    private static void WriteConsole(ServerLogLevel level, string text)
    {
        if (level >= ServerLogLevel.Info) Console.Error.WriteLine($"[zorvik-server {level}] {text}");
    }
}
