using System.ComponentModel;
using System.Diagnostics;
using Zorvik.Engine.Logging;

namespace Zorvik.Platform.Browser;

/// <summary>
/// Hands accepted links to the desktop's opener (xdg-open on Linux, open on macOS) as one argument of a
/// process started directly, never through a shell, so no character of a link can become a command.
/// </summary>
public sealed class DesktopBrowser : IExternalBrowser
{
    private readonly string _opener;
    private readonly Func<ProcessStartInfo, Process?> _start;

    public DesktopBrowser(string? opener = null)
        : this(opener, Process.Start)
    {
    }

    internal DesktopBrowser(string? opener, Func<ProcessStartInfo, Process?> start)
    {
        _opener = opener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        _start = start;
    }

    public bool Open(string url)
    {
        var accepted = LinkPolicy.Accept(url);
        if (accepted is null) return false;
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler", accepted } }
            : new ProcessStartInfo(_opener) { ArgumentList = { accepted } };
        start.UseShellExecute = false;
        start.RedirectStandardInput = false;
        try
        {
            using var process = _start(start);
            Log.Info($"browser: link handed to {start.FileName}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"browser: cannot start {start.FileName}: {e.Message}");
            return false;
        }
    }
}
