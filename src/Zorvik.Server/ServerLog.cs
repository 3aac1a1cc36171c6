using System.Globalization;
using System.Text;

namespace Zorvik.Server;

public enum ServerLogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>The server's own log. Callers never hand it a token or the signing key. Lines carry outside input
/// (paths, field names, exception texts), so line breaks and other control characters are written escaped:
/// one call, one line, nothing a client sends can forge another.</summary>
internal sealed class ServerLog(Action<ServerLogLevel, string>? sink)
{
    private readonly Action<ServerLogLevel, string> _sink = sink ?? WriteConsole;

    public void Info(string text) => _sink(ServerLogLevel.Info, Escape(text));
    public void Warning(string text) => _sink(ServerLogLevel.Warning, Escape(text));
    public void Error(string text) => _sink(ServerLogLevel.Error, Escape(text));

    public static string Escape(string text)
    {
        if (!text.Any(NeedsEscape)) return text;
        var escaped = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (!NeedsEscape(c)) escaped.Append(c);
            else if (c == '\n') escaped.Append("\\n");
            else if (c == '\r') escaped.Append("\\r");
            else if (c == '\t') escaped.Append("\\t");
            else escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }

    // Control characters, line and paragraph separators, and the direction overrides that reorder a line on screen.
    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' || c is >= '\u202a' and <= '\u202e' || c is >= '\u2066' and <= '\u2069';

    private static void WriteConsole(ServerLogLevel level, string text)
    {
        if (level >= ServerLogLevel.Info) Console.Error.WriteLine($"[zorvik-server {level}] {text}");
    }
}
