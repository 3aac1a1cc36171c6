/*
 * Checks the plugin component that runs its own rewarded channel beside mediation. The scripted
 * plugin, the three handlers and the report sink write to one shared list, so an assertion on it
 * covers the order across them as well as the content. The constructor registers the component and
 * calls Init, which leaves an InitActivity entry that the showing tests clear before they begin.
 * The showing's state sits in static flags, which is why the class joins the serialized
 * collection.
 */
using Zorvik.Client.ADBridge;
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Tests.Ads;

[Collection(ClientStateCollection.Name)]
public sealed class DicePluginAccessTests : IDisposable
{
    private readonly ClientState _state = new();
    private readonly List<string> _calls = [];
    private readonly ScriptedPlugin _plugin;
    private readonly DicePluginAccess _access;

    public DicePluginAccessTests()
    {
        _plugin = new ScriptedPlugin(_calls) { HasAd = true };
        _access = new SceneObject("plugin").AddComponent(new DicePluginAccess(() => _plugin));
        _access.OnPlimoAdsStarted = () => _calls.Add("started handler");
        _access.OnPlimoAdsRewarded = () => _calls.Add("reward handler");
        _access.OnPlimoAdsClosed = () => _calls.Add("close handler");
        _access.Reports = new RecordingReports(_calls);
        _access.SetInstance();
        _access.Init();
    }

    public void Dispose() => _state.Dispose();

    private sealed class RecordingReports(List<string> calls) : IAdReports
    {
        public void WatchVideo(string adId, string sourceType) => calls.Add($"WatchVideo {adId} {sourceType}");

        public void WatchAD2Server(string source, string id, Action<string>? callback) => calls.Add($"WatchAD2Server {source} {id}");
    }

    [Fact]
    public void Device_facts_come_from_the_plugin_created_by_Init()
    {
        Assert.Equal(["InitActivity"], _calls);
        Assert.Equal(("device-1", "Europe/Berlin", "de", "Linux 6.1", true),
            (_access.GetAndroidUDID(), _access.GetTimezone(), _access.GetLanguage(), _access.GetSystemVersion(), _access.HasPlimoAds()));
        // The id "device-1" exists only in the scripted plugin, so this proves that CreateUDID
        // asks the plugin instead of making up an id.
        Assert.Equal("device-1", GlobalData.CreateUDID());
    }

    /// <summary>
    /// The result tells the caller whether to go on with mediation: a channel worth less returns
    /// true and shows nothing, a channel worth more is shown at once and returns false.
    /// </summary>
    [Theory]
    [InlineData(false, true, new[] { "getAdLoadedNetworkId unit-1", "compare net-7" })]
    [InlineData(true, false, new[] { "getAdLoadedNetworkId unit-1", "compare net-7", "ShowPlimoAd" })]
    public void ShowThirdAd_shows_the_channel_only_when_its_ad_is_worth_more(bool worthMore, bool showMediation, string[] calls)
    {
        _calls.Clear();
        _plugin.WorthMore = worthMore;

        Assert.Equal(showMediation, _access.ShowThirdAd("unit-1"));
        Assert.Equal(calls, _calls);
        Assert.Equal(worthMore, DicePluginAccess.isPlimoAds);
    }

    [Fact]
    public void A_rewarded_showing_runs_reward_then_both_reports_then_close()
    {
        _calls.Clear();
        _access.ShowPlimoAds();
        Assert.True(DicePluginAccess.isPlimoAds);

        // VideoRewarded alone accounts for three entries, the handler and the two reports.
        // VideoClicked, Unheard and FromAndroid leave none.
        foreach (var message in new[] { "VideoStarted", "VideoRewarded", "VideoClicked", "Unheard", "VideoClosed" })
            _access.OnPluginMessage(message, "");
        _access.OnPluginMessage("FromAndroid", "hello");

        Assert.Equal(
            ["ShowPlimoAd", "started handler", "reward handler", "WatchVideo plimo_network plimo", "WatchAD2Server plimo plimo_network", "close handler"],
            _calls);
        // The component itself leaves the flag set after the close, so a close handler can still
        // read it.
        Assert.True(DicePluginAccess.isPlimoAdsRewarded);
    }

    [Fact]
    public void A_showing_closed_without_reward_reports_nothing()
    {
        _calls.Clear();
        _access.ShowPlimoAds();

        _access.OnPluginMessage("VideoClicked", "");
        _access.OnPluginMessage("VideoClosed", "");

        Assert.Equal(["ShowPlimoAd", "close handler"], _calls);
        Assert.False(DicePluginAccess.isPlimoAdsRewarded);
    }
}
