/*
 * Checks the event journal, the analytics, app event and attribution services that write to it,
 * and the ids and conversion data delivered later. The journal queues lines and writes them as one
 * JSON object per line, so tests flush or dispose it before reading the file. Main-thread
 * deliveries wait in the fixture until RunNextPostAsync runs one. The fixture also supplies the
 * data folder, the clock and the captured log lines.
 */
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Threading;
using Zorvik.Platform.Analytics;
using Zorvik.Platform.Identity;

namespace Zorvik.Platform.Tests;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so folder, clock and log start
    /// fresh and Dispose clears them up.
    /// </summary>
    private readonly PlatformFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private string JournalPath => _fx.Folder.FullPath(EventJournal.FileName);

    private List<Dictionary<string, object?>> JournalLines() =>
        File.ReadAllLines(JournalPath).Select(Json.DeserializeObject).ToList();

    /// <summary>
    /// Joins the keys in the order they were read, so a moved field fails the comparison as well as
    /// a missing one.
    /// </summary>
    private static string Shape(Dictionary<string, object?> line) => string.Join(",", line.Keys);

    /// <summary>
    /// Six lines are expected from seven logging calls, because the event logged before collection
    /// was enabled is dropped and takes no number.
    /// </summary>
    [Fact]
    public async Task Each_service_writes_its_own_line_shape_and_analytics_only_while_collecting()
    {
        using var services = PlatformServices.CreateDesktop(_fx.Folder, _fx.Options());
        // With this option the awaiting test does not resume inside SetResult on the service's
        // callback thread.
        var status = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);

        services.Analytics.LogEvent("before_collection");
        services.Analytics.CheckAndFixDependencies(s => status.SetResult(s));
        Assert.Equal("available", await status.Task.WaitAsync(TimeSpan.FromSeconds(20)));
        services.Analytics.SetAnalyticsCollectionEnabled(true);
        services.Analytics.LogEvent("dice_roll");
        // Moves the clock between the first and second line, so their times differ by exactly
        // these two seconds: 26.535 becomes 28.535.
        _fx.Clock.Advance(TimeSpan.FromSeconds(2));
        // A zero value and an empty dictionary are still written when passed; the next call passes
        // neither and its line leaves both fields out.
        services.AppEvents.LogAppEvent("roll_10", 0f, new Dictionary<string, object?>());
        services.AppEvents.LogAppEvent("timeout_quit");
        services.AppEvents.ActivateApp();
        var values = new Dictionary<string, string> { ["af_revenue"] = "0.000015", ["af_currency"] = "USD" };
        services.Attribution.TrackRichEvent("af_purchase", values);
        // The caller may reuse its dictionary: the journal line must hold the values as they were
        // at the call, which the 0.000015 below confirms.
        values["af_revenue"] = "changed after the call";
        services.Attribution.TrackRichEvent("dice_roll", new Dictionary<string, string>());
        services.FlushEvents();

        var lines = JournalLines();
        Assert.Equal(
        [
            "seq,time,service,kind,name",
            "seq,time,service,kind,name,valueToSum,params",
            "seq,time,service,kind,name",
            "seq,time,service,kind",
            "seq,time,service,kind,name,values",
            "seq,time,service,kind,name,values",
        ], lines.Select(Shape));
        Assert.Equal([1L, 2L, 3L, 4L, 5L, 6L], lines.Select(l => l["seq"]));
        Assert.Equal(["analytics", "app_events", "app_events", "app_events", "attribution", "attribution"], lines.Select(l => l["service"]));
        Assert.Equal(["event", "event", "event", "activation", "event", "event"], lines.Select(l => l["kind"]));
        Assert.Equal("2026-03-14T15:09:26.535Z", lines[0]["time"]);
        Assert.Equal("2026-03-14T15:09:28.535Z", lines[1]["time"]);
        // The float 0 is read back as a long, since it stands in the JSON as a whole number.
        Assert.Equal(0L, lines[1]["valueToSum"]);
        Assert.Empty((Dictionary<string, object?>)lines[1]["params"]!);
        Assert.Equal("0.000015", JsonText.Member(lines[4]["values"], "af_revenue"));
        Assert.Empty((Dictionary<string, object?>)lines[5]["values"]!);
    }

    /// <summary>
    /// Numbering comes from the file, not from memory, and must survive a last line cut short, as a
    /// crash might leave it.
    /// </summary>
    [Fact]
    public void A_new_run_numbers_its_lines_on_from_the_file_s_last_one()
    {
        var first = new EventJournal(_fx.Folder, _fx.Clock);
        first.Append("analytics", "event", "a");
        first.Append("analytics", "event", "b");
        // Nothing is flushed here, so Dispose has to write out the queued lines before the file is
        // touched.
        first.Dispose();
        File.AppendAllText(JournalPath, "{\"half a line");

        var second = new EventJournal(_fx.Folder, _fx.Clock);
        second.Append("analytics", "event", "c");
        second.Dispose();

        // The filter removes the broken fragment. Had the new line been glued onto it, the result
        // would end in a brace, pass the filter and fail to parse, so this also proves that c
        // starts a line of its own.
        var numbered = File.ReadAllLines(JournalPath).Where(l => l.EndsWith('}')).Select(Json.DeserializeObject).ToList();
        Assert.Equal([(1L, "a"), (2L, "b"), (3L, "c")], numbered.Select(l => ((long)l["seq"]!, (string)l["name"]!)));
    }

    /// <summary>
    /// Eight threads queue 250 lines each, 2000 in all. Comparing the numbers unsorted shows that
    /// file order and numbering agree, with no gap or repeat.
    /// </summary>
    [Fact]
    public void Lines_queued_from_many_threads_are_all_written_once_in_one_numbering()
    {
        using var journal = new EventJournal(_fx.Folder, _fx.Clock);
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 250; i++) journal.Append("attribution", "event", $"t{thread}_{i}");
        });
        Assert.True(journal.Flush());

        var lines = JournalLines();
        Assert.Equal(2000, lines.Select(l => (string)l["name"]!).Distinct().Count());
        Assert.Equal(Enumerable.Range(1, 2000).Select(n => (long)n), lines.Select(l => (long)l["seq"]!));
        // Each thread's own lines keep the order it queued them in.
        var ofThread3 = lines.Select(l => (string)l["name"]!).Where(n => n.StartsWith("t3_", StringComparison.Ordinal));
        Assert.Equal(Enumerable.Range(0, 250).Select(i => $"t3_{i}"), ofThread3);
    }

    /// <summary>
    /// Failed writes cost the lines but not the journal, which recovers once the path is usable
    /// again.
    /// </summary>
    [Fact]
    public void A_journal_deleted_mid_run_is_made_again_and_one_that_cannot_be_written_is_warned_of_once()
    {
        using var journal = new EventJournal(_fx.Folder, _fx.Clock);
        journal.Append("analytics", "event", "first");
        journal.Flush();
        File.Delete(JournalPath);
        journal.Append("analytics", "event", "after_delete");
        journal.Flush();
        Assert.Equal(["after_delete"], JournalLines().Select(l => l["name"]));

        // A folder where the file should be: every append fails until it is gone.
        File.Delete(JournalPath);
        Directory.CreateDirectory(JournalPath);
        for (var i = 0; i < 3; i++)
        {
            journal.Append("analytics", "event", "lost" + i);
            // Flush returns true even though the line could not be written: it tells that the
            // queue was worked off, not that the data reached the disk.
            Assert.True(journal.Flush());
        }
        Assert.Single(_fx.LogLines.Lines, l => l.Message.Contains("lines dropped", StringComparison.Ordinal));

        Directory.Delete(JournalPath);
        journal.Append("analytics", "event", "back");
        journal.Flush();
        var back = Assert.Single(JournalLines());
        // The number is 3, after 1 for first and 2 for after_delete: the three dropped lines used
        // up none, so the file shows no gap for them.
        Assert.Equal(("back", 3L), ((string)back["name"]!, (long)back["seq"]!));
    }

    /// <summary>
    /// The status given to the constructor must come through unchanged, and the callback records
    /// its own thread because the answer is given away from the caller's.
    /// </summary>
    [Fact]
    public async Task Another_dependency_status_is_reported_as_it_is()
    {
        var analytics = new DesktopAnalyticsService(new EventJournal(_fx.Folder, _fx.Clock), new BackgroundWork(), "unavailable_other");
        var status = new TaskCompletionSource<(string, int)>(TaskCreationOptions.RunContinuationsAsynchronously);
        analytics.CheckAndFixDependencies(s => status.SetResult((s, Environment.CurrentManagedThreadId)));
        var (answer, thread) = await status.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal("unavailable_other", answer);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>
    /// Null stands for the default and gives Organic. The two known names are wrapped into JSON
    /// under af_status, and two requests still lead to one delivery.
    /// </summary>
    [Theory]
    [InlineData(null, "Organic")]
    [InlineData("Organic", "Organic")]
    [InlineData("Non-organic", "Non-organic")]
    public async Task Conversion_data_follows_the_setting_and_arrives_once_through_the_main_thread(string? setting, string status)
    {
        using var services = PlatformServices.CreateDesktop(_fx.Folder, _fx.Options(setting));
        var received = new List<string>();
        services.Attribution.SetAppId("com.example.app");
        services.Attribution.Init("dev-key-1234567890abcd", received.Add);
        services.Attribution.RequestConversionData();
        services.Attribution.RequestConversionData();

        // Nothing may arrive inside the request; the data is handed over only when the posted work
        // is run.
        Assert.Empty(received);
        await _fx.RunNextPostAsync();

        Assert.Equal(status, JsonText.Member(Json.DeserializeObject(Assert.Single(received)), "af_status"));
        Assert.Equal(0, _fx.PendingPosts);
        // The developer key passed to Init must not show up in the log.
        Assert.DoesNotContain(_fx.LogLines.Lines, l => l.Message.Contains("dev-key-1234567890abcd", StringComparison.Ordinal));
    }

    /// <summary>
    /// A setting that is not one of the known names is passed on raw, without parsing or repair, so
    /// a receiver can be tried with broken JSON or a null status.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"af_status\":null}")]
    public async Task Any_other_setting_is_delivered_exactly_as_it_stands(string raw)
    {
        using var services = PlatformServices.CreateDesktop(_fx.Folder, _fx.Options(raw));
        string? received = null;
        services.Attribution.Init("", data => received = data);
        services.Attribution.RequestConversionData();
        await _fx.RunNextPostAsync();
        Assert.Equal(raw, received);
    }

    [Fact]
    public void The_setting_none_delivers_nothing()
    {
        using var services = PlatformServices.CreateDesktop(_fx.Folder, _fx.Options(ConversionDataSetting.Nothing));
        services.Attribution.Init("", _ => Assert.Fail("no conversion data was to come"));
        services.Attribution.RequestConversionData();
        // Waiting for the background work to end gives the check below its meaning; an empty post
        // queue straight after the request could just mean the work had not run yet.
        Assert.True(SpinWait.SpinUntil(() => services.Background.Running == 0, TimeSpan.FromSeconds(20)));
        Assert.Equal(0, _fx.PendingPosts);
    }

    [Fact]
    public void TheAttributionIdIsStablePerDataFolder()
    {
        var first = PlatformServices.CreateDesktop(_fx.Folder, _fx.Options()).Attribution.AttributionId;
        // The first 13 digits are the fixture clock's starting time in Unix milliseconds. The
        // clock does not move between the two calls, so it is the 19 digits after the dash that
        // would give away a newly made id.
        Assert.Matches(@"^1773500966535-\d{19}$", first);
        Assert.Equal(first, PlatformServices.CreateDesktop(_fx.Folder, _fx.Options()).Attribution.AttributionId);
    }

    /// <summary>
    /// Two providers over the same folder must give the same answer: a hyphenated GUID when an id
    /// is provided, otherwise an empty string, which still arrives as an answer.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task TheAdvertisingIdIsAnsweredLaterStableOrEmpty(bool provide)
    {
        var answers = new List<string>();
        for (var run = 0; run < 2; run++)
        {
            var background = new BackgroundWork();
            new DesktopAdvertisingIdProvider(_fx.Folder, _fx.Post, provide, background).RequestAdvertisingIdentifier(answers.Add);
            // Before the post runs, the list holds only earlier answers: none in run 0, one in run
            // 1.
            Assert.Equal(run, answers.Count);
            await _fx.RunNextPostAsync();
            // The work must also be counted as finished, or code that waits for Running to reach
            // zero would not get there.
            Assert.True(SpinWait.SpinUntil(() => background.Running == 0, TimeSpan.FromSeconds(20)), "the answer's work was never counted done");
        }

        Assert.Equal(answers[0], answers[1]);
        Assert.Equal(provide, Guid.TryParseExact(answers[0], "D", out _));
        if (!provide) Assert.Equal("", answers[0]);
    }
}
