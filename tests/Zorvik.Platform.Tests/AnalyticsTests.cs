using Zorvik.Engine.Serialization;
using Zorvik.Engine.Threading;
using Zorvik.Platform.Analytics;
using Zorvik.Platform.Identity;

namespace Zorvik.Platform.Tests;

public sealed class AnalyticsTests : IDisposable
{
    private readonly PlatformFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private List<Dictionary<string, object?>> JournalLines() =>
        File.ReadAllLines(_fx.Folder.FullPath(EventJournal.FileName)).Select(Json.DeserializeObject).ToList();

    [Fact]
    public async Task EveryServiceAppendsOneLinePerEventAndAnalyticsOnlyOnceCollecting()
    {
        using var services = PlatformServices.CreateDesktop(_fx.Folder, _fx.Options());
        var status = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);

        services.Analytics.LogEvent("before_collection");
        services.Analytics.CheckAndFixDependencies(s => status.SetResult(s));
        Assert.Equal("available", await status.Task.WaitAsync(TimeSpan.FromSeconds(20)));
        services.Analytics.SetAnalyticsCollectionEnabled(true);
        services.Analytics.LogEvent("dice_roll", new Dictionary<string, object?> { ["n"] = 3L });
        _fx.Clock.Advance(TimeSpan.FromSeconds(2));
        services.AppEvents.LogAppEvent("roll_10", 0f, new Dictionary<string, object?>());
        services.Attribution.TrackRichEvent("af_purchase", new Dictionary<string, string> { ["af_revenue"] = "0.000015", ["af_currency"] = "USD" });

        var lines = JournalLines();
        Assert.Equal(["analytics", "app_events", "attribution"], lines.Select(l => l["service"]));
        Assert.Equal(["dice_roll", "roll_10", "af_purchase"], lines.Select(l => l["event"]));
        Assert.Equal(3L, JsonText.Member(lines[0]["params"], "n"));
        Assert.Equal("2026-03-14T15:09:26.535Z", lines[0]["time"]);
        Assert.Equal("2026-03-14T15:09:28.535Z", lines[1]["time"]);
        Assert.Equal(0L, lines[1]["value"]);
        Assert.Equal("0.000015", JsonText.Member(lines[2]["params"], "af_revenue"));
    }

    [Fact]
    public async Task AnotherDependencyStatusIsReportedAsItIs()
    {
        var analytics = new DesktopAnalyticsService(new EventJournal(_fx.Folder, _fx.Clock), new BackgroundWork(), "unavailable_other");
        var status = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        analytics.CheckAndFixDependencies(s => status.SetResult(s));
        Assert.Equal("unavailable_other", await status.Task.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    [Theory]
    [InlineData(true, "Organic")]
    [InlineData(false, "Non-organic")]
    public async Task ConversionDataFollowsTheOptionAndArrivesThroughTheMainThread(bool organic, string status)
    {
        using var services = PlatformServices.CreateDesktop(_fx.Folder, _fx.Options(organic));
        string? received = null;
        services.Attribution.SetAppId("com.example.app");
        services.Attribution.Init("dev-key-1234567890abcd", data => received = data);
        services.Attribution.RequestConversionData();

        await _fx.RunNextPostAsync();

        Assert.Equal(status, JsonText.Member(Json.DeserializeObject(received!), "af_status"));
        Assert.False(_fx.LogLines.Contains("dev-key-1234567890abcd"));
    }

    [Fact]
    public void TheAttributionIdIsStablePerDataFolder()
    {
        var first = PlatformServices.CreateDesktop(_fx.Folder, _fx.Options()).Attribution.AttributionId;
        Assert.Matches(@"^1773500966535-\d{19}$", first);
        Assert.Equal(first, PlatformServices.CreateDesktop(_fx.Folder, _fx.Options()).Attribution.AttributionId);
    }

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
            Assert.Equal(run, answers.Count);
            await _fx.RunNextPostAsync();
            Assert.True(SpinWait.SpinUntil(() => background.Running == 0, TimeSpan.FromSeconds(20)), "the answer's work was never counted done");
        }

        Assert.Equal(answers[0], answers[1]);
        Assert.Equal(provide, Guid.TryParseExact(answers[0], "D", out _));
        if (!provide) Assert.Equal("", answers[0]);
    }
}
