/*
 * Checks the desktop device plugin: its stored device id, the language and time zone it reports,
 * and the messages it sends about rewarded ads. Messages travel from the plugin through the
 * fixture's Post queue and reach the receiver only when a test runs the next post, so a test can
 * look at the receiver both before and after delivery. RecordingReceiver keeps what arrives in
 * order, and WorkerAdSource sends from a worker thread to show that the hand-over still goes
 * through the queue.
 */
using System.Globalization;
using Zorvik.Platform.Device;

namespace Zorvik.Platform.Tests;

public sealed class DevicePluginTests : IDisposable
{
    /// <summary>
    /// Two fixtures have two separate data folders, which the id test needs to compare one
    /// installation with another.
    /// </summary>
    private readonly PlatformFixture _a = new();
    private readonly PlatformFixture _b = new();

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    [Fact]
    public void TheDeviceIdIsStablePerDataFolderAndDiffersAcrossFolders()
    {
        var first = new DesktopDevicePlugin(_a.Folder, _a.Post).getUniqueID();

        // Format "D" is 32 hexadecimal digits in hyphenated groups of 8-4-4-4-12, without braces.
        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first, new DesktopDevicePlugin(_a.Folder, _a.Post).getUniqueID());
        Assert.NotEqual(first, new DesktopDevicePlugin(_b.Folder, _b.Post).getUniqueID());
        Assert.Equal(first, File.ReadAllText(_a.Folder.FullPath(DesktopDevicePlugin.DeviceIdFileName)).Trim());
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    public void AnUnusableIdFileIsReplacedByANewId(string content)
    {
        File.WriteAllText(_a.Folder.FullPath(DesktopDevicePlugin.DeviceIdFileName), content);
        var id = new DesktopDevicePlugin(_a.Folder, _a.Post).getUniqueID();

        Assert.True(Guid.TryParseExact(id, "D", out _));
        // A second plugin must return the same id, which shows that the replacement was written to
        // the file and not just kept in memory.
        Assert.Equal(id, new DesktopDevicePlugin(_a.Folder, _a.Post).getUniqueID());
    }

    /// <summary>
    /// The rows fix the precedence: LC_ALL wins over LC_MESSAGES, which wins over LANG. The
    /// language is the part before the underscore, so "pt_BR.UTF-8" gives "pt" although LANG is
    /// German. "C", "POSIX" and no variable at all name no language and give "en".
    /// </summary>
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", "de")]
    [InlineData("pt_BR.UTF-8", null, "de_DE.UTF-8", "pt")]
    [InlineData(null, "fr_FR", "de_DE", "fr")]
    [InlineData(null, null, "C.UTF-8", "en")]
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, null, "en")]
    public void LanguageFollowsTheLocaleVariablesUnderAnInvariantCulture(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The invariant culture names no language of its own, so the variables decide. Reading
        // them from the dictionary keeps the test machine's own locale out of the result.
        Assert.Equal(expected, DeviceFacts.Language(CultureInfo.InvariantCulture, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void DeviceFactsAreNamedAsTheServerExpects()
    {
        Assert.Equal("UTC", DeviceFacts.TimeZoneId(TimeZoneInfo.Utc));
        // A custom zone carries this id on any system, whatever time zone data is installed there.
        var berlin = TimeZoneInfo.CreateCustomTimeZone("Europe/Berlin", TimeSpan.FromHours(1), "Berlin", "Berlin");
        Assert.Equal("Europe/Berlin", DeviceFacts.TimeZoneId(berlin));

        var plugin = new DesktopDevicePlugin(_a.Folder, _a.Post);
        Assert.False(string.IsNullOrWhiteSpace(plugin.getTimeZone()));
        Assert.Matches("^[a-z]{2,3}$", plugin.getLanguage());
        Assert.False(string.IsNullOrWhiteSpace(plugin.getSystemVersion()));
    }

    /// <summary>
    /// Builds a plugin whose messages go to the object named "Receiver"; the lookup answers null
    /// for another name. InitActivity is left to the caller, and posts land in the queue of _a.
    /// </summary>
    private DesktopDevicePlugin Plugin(RecordingReceiver receiver, IPlimoAdSource? ads = null) =>
        new(_a.Folder, _a.Post, ads, new PluginMessageTarget("Receiver", name => name == "Receiver" ? receiver : null));

    [Fact]
    public async Task WithoutAdsTheChannelHasNoneAndAShowingClosesWithoutReward()
    {
        var receiver = new RecordingReceiver();
        var plugin = Plugin(receiver);
        plugin.InitActivity();

        Assert.False(plugin.HasRewardedAd());
        Assert.False(plugin.plimoAdsEpcmCompareSync(plugin.getAdLoadedNetworkId("unit")));
        plugin.ShowPlimoAd();
        // The messages are waiting in the queue; nothing is delivered during ShowPlimoAd itself.
        Assert.Empty(receiver.Messages);

        await _a.RunNextPostAsync();
        await _a.RunNextPostAsync();
        // The two posts arrive in the order they were sent. No VideoRewarded among them means the
        // player gets no reward, while VideoClosed still ends the showing.
        Assert.Equal(["FromAndroid:no rewarded ad loaded", "VideoClosed"], receiver.Messages);
    }

    [Fact]
    public async Task AnAdSourceReportsReachTheReceiverInOrderOnTheMainThread()
    {
        var source = new WorkerAdSource();
        var receiver = new RecordingReceiver();
        var plugin = Plugin(receiver, source);
        plugin.InitActivity();

        Assert.True(plugin.HasRewardedAd());
        Assert.Equal("network-for-unit-7", plugin.getAdLoadedNetworkId("unit-7"));
        Assert.True(plugin.plimoAdsEpcmCompareSync("cheap"));
        plugin.ShowPlimoAd();
        // Shown completes after the fourth send, so by now the worker has handed over its
        // messages. The empty list then proves that it did not call the receiver directly.
        await source.Shown.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Empty(receiver.Messages);

        // Each message is a post of its own, so four runs are needed to deliver the four.
        for (var i = 0; i < 4; i++) await _a.RunNextPostAsync();
        Assert.Equal(["VideoStarted", "VideoRewarded", "VideoClicked", "VideoClosed"], receiver.Messages);
    }

    [Fact]
    public async Task MessagesBeforeInitActivityAreDroppedWithAWarning()
    {
        var plugin = new DesktopDevicePlugin(_a.Folder, _a.Post);
        // InitActivity is left out on purpose. With no ad source the first message is FromAndroid,
        // so running one post is enough to look for its warning.
        plugin.ShowPlimoAd();
        await _a.RunNextPostAsync();
        Assert.True(_a.LogLines.Contains("FromAndroid dropped"));
    }

    [Fact]
    public async Task MessagesGoByNameToTheNamedObjectAndAnUnknownObjectDropsThemWithAWarning()
    {
        var receiver = new RecordingReceiver();
        // This lookup finds no object under any name, so the message is dropped although
        // InitActivity was called.
        var elsewhere = new DesktopDevicePlugin(_a.Folder, _a.Post, null, new PluginMessageTarget("Missing", _ => null));
        elsewhere.InitActivity();
        elsewhere.Send(DesktopDevicePlugin.VideoStartedMessage, "");
        await _a.RunNextPostAsync();
        Assert.True(_a.LogLines.Contains("VideoStarted dropped, no object 'Missing'"));

        var plugin = Plugin(receiver);
        plugin.InitActivity();
        plugin.Send("VideoRewarded", "");
        await _a.RunNextPostAsync();
        Assert.Equal(["VideoRewarded"], receiver.Messages);
    }

    private sealed class RecordingReceiver : IPluginMessageReceiver
    {
        public List<string> Messages { get; } = [];

        /// <summary>
        /// Joins method and argument with a colon, as in "FromAndroid:no rewarded ad loaded"; an
        /// empty argument leaves the method name alone.
        /// </summary>
        public void OnPluginMessage(string method, string argument) =>
            Messages.Add(argument.Length > 0 ? method + ":" + argument : method);
    }

    /// <summary>An ad that plays on a worker thread, as a real ad player would.</summary>
    private sealed class WorkerAdSource : IPlimoAdSource
    {
        /// <summary>
        /// With asynchronous continuations, SetResult does not run the waiting test's next lines on
        /// the worker thread.
        /// </summary>
        private readonly TaskCompletionSource _shown = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Shown => _shown.Task;
        public bool HasRewardedAd => true;
        public string LoadedNetworkIdOf(string adUnitId) => "network-for-" + adUnitId;
        public bool IsWorthMoreThan(string networkId) => networkId == "cheap";

        /// <summary>
        /// Returns at once and sends from a thread-pool thread. If a send threw, Shown would never
        /// complete and the test's 20-second wait would fail.
        /// </summary>
        public void Show(Action<string, string> send) => Task.Run(() =>
        {
            send("VideoStarted", "");
            send("VideoRewarded", "");
            send("VideoClicked", "");
            send("VideoClosed", "");
            _shown.SetResult();
        });
    }
}
