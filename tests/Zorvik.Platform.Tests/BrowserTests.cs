/*
 * Checks which links the browser classes hand on and in what form. RecordingBrowser keeps the
 * links it accepts, while DesktopBrowser takes a start function, so tests can inspect the
 * ProcessStartInfo without launching anything.
 */
using System.Diagnostics;
using Zorvik.Platform.Browser;

namespace Zorvik.Platform.Tests;

public sealed class BrowserTests : IDisposable
{
    private readonly PlatformFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The link handed on is the parsed form, not the input: spaces become %20, and scheme and host
    /// go to lower case while the path keeps its case.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/Terms_of_Service.html", "https://example.com/Terms_of_Service.html")]
    [InlineData("http://example.com/api/withdraw/verify?a=1&sign=x y", "http://example.com/api/withdraw/verify?a=1&sign=x%20y")]
    [InlineData("mailto:help@example.com?subject=Contact us&body=ID:7", "mailto:help@example.com?subject=Contact%20us&body=ID:7")]
    [InlineData("HTTPS://Example.com/", "https://example.com/")]
    public void WebAndMailLinksAreHandedOnInTheirEscapedForm(string url, string handed)
    {
        var browser = new RecordingBrowser();
        Assert.True(browser.Open(url));
        Assert.Equal([handed], browser.Opened);
    }

    /// <summary>
    /// Both browsers must refuse the same links. Parsing comes first, so --help and the empty
    /// string fail as not absolute, while a parsed link with another scheme is refused by that
    /// scheme's name.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "\"file\" link")]
    [InlineData("javascript:alert(1)", "\"javascript\" link")]
    [InlineData("market://details?id=com.example", "\"market\" link")]
    [InlineData("ftp://example.com/x", "\"ftp\" link")]
    [InlineData("--help", "not an absolute URL")]
    [InlineData("", "not an absolute URL")]
    [InlineData("https://", "browser: refused")]
    public void OtherLinksAreRefusedAndLogged(string url, string logged)
    {
        var started = new List<ProcessStartInfo>();
        var browser = new DesktopBrowser("xdg-open", start => { started.Add(start); return null; });

        Assert.False(browser.Open(url));
        Assert.False(new RecordingBrowser().Open(url));
        Assert.Empty(started);
        Assert.True(_fx.LogLines.Contains(logged));
    }

    [Fact]
    public void TheOpenerGetsTheLinkAsItsOnlyArgumentWithoutAShell()
    {
        var started = new List<ProcessStartInfo>();
        // The start function returns null, yet Open succeeds below: no process object is not taken
        // as a failure.
        var browser = new DesktopBrowser("xdg-open", start => { started.Add(start); return null; });

        Assert.True(browser.Open("https://example.com/a?b=1;rm -rf ~&c=$(id)"));

        var start = Assert.Single(started);
        // With no shell to read it, the semicolon and $(id) stay plain characters of a single
        // argument; only the spaces are escaped.
        Assert.False(start.UseShellExecute);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal("xdg-open", start.FileName);
            Assert.Equal(["https://example.com/a?b=1;rm%20-rf%20~&c=$(id)"], start.ArgumentList);
        }
    }

    [Fact]
    public void AMissingOpenerIsReportedNotThrown()
    {
        if (OperatingSystem.IsWindows()) return;
        // No start function is passed, so a real start is attempted; its failure must turn into
        // false and a log line naming the opener.
        var browser = new DesktopBrowser("/nonexistent/zorvik-opener");
        Assert.False(browser.Open("https://example.com/"));
        Assert.True(_fx.LogLines.Contains("cannot start /nonexistent/zorvik-opener"));
    }
}
