using System.Runtime.InteropServices;
using Microsoft.Playwright;

namespace Zorvik.Server.BrowserTests;

/// <summary>One headless Debian chromium for a test class, driven by Playwright. The browser is the system's:
/// the ZORVIK_CHROMIUM setting or `chromium` on the PATH; nothing is ever downloaded. Without one the tests
/// say they were skipped.</summary>
public sealed partial class ChromiumFixture : IAsyncLifetime
{
    private IPlaywright? _playwright;

    public IBrowser? Browser { get; private set; }
    public string SkipReason { get; private set; } = "";

    [DllImport("libc")]
    private static extern uint geteuid();

    public static string? FindExecutable()
    {
        var configured = Environment.GetEnvironmentVariable("ZORVIK_CHROMIUM");
        if (!string.IsNullOrEmpty(configured)) return File.Exists(configured) ? configured : null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in new[] { "chromium", "chromium-browser" })
            {
                var candidate = Path.Combine(folder, name);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    public async Task InitializeAsync()
    {
        var executable = FindExecutable();
        if (executable is null)
        {
            SkipReason = "no chromium on the PATH (install Debian's chromium or set ZORVIK_CHROMIUM)";
            return;
        }
        _playwright = await Playwright.CreateAsync();
        // Chromium's sandbox refuses to start as root; an ordinary user keeps it.
        var asRoot = OperatingSystem.IsLinux() && geteuid() == 0;
        Browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = executable,
            Headless = true,
            Args = asRoot ? ["--no-sandbox"] : [],
        });
    }

    public async Task DisposeAsync()
    {
        if (Browser is not null) await Browser.CloseAsync();
        _playwright?.Dispose();
    }
}
