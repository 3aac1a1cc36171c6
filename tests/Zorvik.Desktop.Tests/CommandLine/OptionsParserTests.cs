/*
 * Feeds argument arrays to OptionsParser.Parse and checks either the Options it returns or the
 * exact text of the UsageException it throws. The accepting tests cover both spellings of a value,
 * the defaults and flags mixed with values; the rejecting test pairs a message with a command line
 * that causes it. Parse is called afresh on its own array each time, so the tests share no state
 * and can run in any order.
 */
using Zorvik.Desktop.CommandLine;
using Zorvik.Engine.Logging;
using Zorvik.Platform.Ads;

namespace Zorvik.Desktop.Tests.CommandLine;

public sealed class OptionsParserTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // A value comes as the next word or after '='. --headless is left out because the parser
        // refuses it beside --screenshot, and --frames is present because --screenshot demands it.
        var o = OptionsParser.Parse([
            "--server", "http://127.0.0.1:5000/", "--stats=https://stats.example.org", "--data", "/tmp/z",
            "--auth-key=k3y", "--autoplay", "40", "--ads", "skip", "--frames=30", "--screenshot", "out.png",
            "--log-level", "warning", "--uncapped", "--frame-report", "r.json", "--help",
            "--attribution={\"af_status\":null}",
        ]);

        // The argument ended in a slash; the parser drops it.
        Assert.Equal("http://127.0.0.1:5000", o.ServerUrl);
        Assert.Equal("https://stats.example.org", o.StatsUrl);
        // Both sides go through GetFullPath, so the check does not depend on the form in which the
        // parser keeps the path.
        Assert.Equal(Path.GetFullPath("/tmp/z"), Path.GetFullPath(o.DataDirectory!));
        Assert.Equal("k3y", o.AuthKey);
        Assert.Equal(40, o.Autoplay);
        Assert.Equal(AdPolicy.Skip, o.Ads);
        Assert.Equal(30, o.Frames);
        Assert.Equal("out.png", o.Screenshot);
        Assert.Equal(LogLevel.Warning, o.LogLevel);
        Assert.True(o.Uncapped);
        Assert.False(o.Headless);
        Assert.Equal("r.json", o.FrameReport);
        Assert.True(o.Help);
        Assert.Equal("{\"af_status\":null}", o.Attribution);
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = OptionsParser.Parse([]);
        // Passes only because Options compares by value: these are two separate instances.
        Assert.Equal(new Options(), o);
        Assert.Equal(LogLevel.Info, o.LogLevel);
    }

    /// <summary>
    /// The first four columns are the expected results, null meaning that no frame count was given;
    /// params gathers the remaining strings into the command line.
    /// </summary>
    [Theory]
    [InlineData(true, false, 120, false, "--headless", "--frames", "120")]
    [InlineData(true, false, null, true, "--stepped", "--headless")]
    [InlineData(false, false, 60, true, "--stepped", "--frames", "60")]
    [InlineData(false, true, null, false, "-h")]
    [InlineData(false, true, null, false, "--help")]
    public void Flags_combine_with_values(bool headless, bool help, int? frames, bool stepped, params string[] args)
    {
        var o = OptionsParser.Parse(args);
        Assert.Equal((headless, help, frames, stepped), (o.Headless, o.Help, o.Frames, o.Stepped));
    }

    /// <summary>
    /// The message comes first because a params array must be last. "--frames --headless" counts as
    /// a missing value: a word starting with two dashes is not taken as one.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a positive whole number, not '0'", "--frames", "0")]
    [InlineData("--frames needs a positive whole number, not '-3'", "--frames=-3")]
    [InlineData("--frames needs a positive whole number, not '1e3'", "--frames", "1e3")]
    [InlineData("--autoplay needs a positive whole number, not 'many'", "--autoplay", "many")]
    [InlineData("--ads needs one of reward, skip, fail, none, not 'maybe'", "--ads", "maybe")]
    [InlineData("--log-level needs one of debug, info, warning, error, none, not 'loud'", "--log-level", "loud")]
    [InlineData("--server needs an http:// or https:// URL, not 'ftp://x'", "--server", "ftp://x")]
    [InlineData("--stats needs an http:// or https:// URL, not 'localhost'", "--stats", "localhost")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--data needs a non-empty value", "--data=")]
    [InlineData("--frames is given more than once", "--frames", "2", "--frames", "3")]
    [InlineData("--screenshot needs --frames N (the frame to capture)", "--screenshot", "a.png")]
    [InlineData("--screenshot needs the window; it cannot be combined with --headless", "--headless", "--frames", "5", "--screenshot", "a.png")]
    public void Bad_command_lines_say_what_is_wrong(string message, params string[] args)
    {
        // Throws accepts this exact type only, so any other exception escaping the parser fails
        // the row.
        var e = Assert.Throws<UsageException>(() => OptionsParser.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_value_may_start_with_a_single_dash()
    {
        Assert.Equal("-secret-", OptionsParser.Parse(["--auth-key", "-secret-"]).AuthKey);
    }
}
