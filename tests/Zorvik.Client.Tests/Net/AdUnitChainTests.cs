/*
 * Runs the start-up chain with a scripted upgrade reply whose ad units are absent or malformed,
 * while the other requests reach the reference server. It checks that the chain still completes,
 * that both unit names end up empty and logged as missing, and that showing a rewarded video takes
 * the not-ready path.
 */
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;

namespace Zorvik.Client.Tests.Net;

/// <summary>Ad units the upgrade check names badly, or not at all: the game goes on, its videos are never ready.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class AdUnitChainTests : ReferenceServerTest
{
    private readonly ScriptedHandler _server;
    private ChainHarness? _client;

    public AdUnitChainTests() : this(new ScriptedHandler(forwardUnscripted: true))
    {
    }

    private AdUnitChainTests(ScriptedHandler server) : base(server) => _server = server;

    public override async Task DisposeAsync()
    {
        _client?.Dispose();
        await base.DisposeAsync();
    }

    /// <summary>
    /// The rows cover no ad_unit at all, an empty list beside a string where an object belongs, and
    /// a list holding a number with inter left out.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(",\"ad_unit\":{\"video\":{\"custom\":{\"X\":[]}},\"inter\":\"none\"}")]
    [InlineData(",\"ad_unit\":{\"video\":{\"custom\":{\"X\":[7]}}}")]
    public void The_start_goes_on_and_every_video_placement_finds_nothing_ready(string adUnit)
    {
        _server.Then("/api/upgrade/check", Answer.Body(
            "{\"code\":0,\"errors\":[],\"time\":1798000000,\"data\":{\"upgrade\":0,\"version\":\"4\",\"url\":\"\"" + adUnit + "}}"));
        var client = _client = StartClient(() => _server.Hanging);

        Assert.True(client.RunUntil(() => client.ChainDone));
        Assert.Equal(("", ""), (GlobalData.MOPUB_REWARD, GlobalData.MOPUB_INTERSTITIAL));
        Assert.True(client.LogLines.Contains("the upgrade check named no video ad unit"));
        Assert.True(client.LogLines.Contains("the upgrade check named no inter ad unit"));

        var reaction = "";
        RewardedPlacement.Show(ADType.Reward, new RewardedHandlers
        {
            OnReward = () => reaction = "reward", OnClose = () => reaction = "close", OnSkip = () => reaction = "skip",
            OnLoadFailed = () => reaction = "failed",
        }, () => reaction = "not ready");
        // No frames are pumped after Show, so the not-ready callback must have run inside the
        // call.
        Assert.Equal("not ready", reaction);
    }
}
