using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Net;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.Net;

namespace Zorvik.Client.Tests.Game;

/// <summary>The roll loop against the reference server: whole boards walked through the dice button.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class WholeBoardTests : ReferenceServerTest
{
    /// <summary>
    /// Plays as a player would until <paramref name="done"/>: collects an open award page, spins a slot machine and
    /// declines its once-more offer, presses the next-board page's button, and taps the dice whenever it shows and is
    /// pressable, no blocking spinner covers it and the token stands still.
    /// </summary>
    internal static bool Play(ChainHarness client, Func<bool> done, int maxFrames = 60_000)
    {
        var game = GameManager.instance!;
        var main = client.UI.mainUI!;
        return client.RunUntil(() =>
        {
            if (done()) return true;
            if (main.awardPage.IsOpen)
            {
                main.awardPage.CloseAwardPage();
                return false;
            }
            if (main.slotMachinePage is { IsOpen: true } slot)
            {
                if (slot.oncemore) slot.noThanksBtn.Press();
                else slot.mainBtn.Press();
                return false;
            }
            if (main.nextScenePage.IsOpen && !main.nextScenePage.changeSceneAirPlane.Active)
            {
                main.nextScenePage.OnBtnClick();
                return false;
            }
            if (client.UI.DiceBtnInteractable && client.UI.hud!.diceBtn.ActiveInHierarchy && !client.UI.IsLoadingShown
                && !game.Player.IsMoving && game.MoveQueue.Count > 0)
            {
                client.UI.HUD_SetDiceBtnInteraction(false);
                game.DiceAndMove();
            }
            return false;
        }, maxFrames);
    }

    [Fact]
    public async Task A_whole_board_is_walked_to_its_end_and_the_next_board_arrives_with_the_server_s_balance()
    {
        using var client = StartClientWithInterface();
        Assert.True(client.RunUntil(() => client.ChainDone));
        var game = GameManager.instance!;
        var map = MapGenerator.instance!;
        var firstSeed = client.Data.MapSeed;
        var steps = client.Data.StepQueue.Count;
        Assert.Equal("a_Main", client.Engine.Scenes.ActiveScene);
        Assert.Equal(28, map.latticeList.Count);
        Assert.Equal(0, game.Player.PosIndex);

        var reportsSeen = new List<int>();
        var waitedOnLastCell = false;
        Assert.True(Play(client, () =>
        {
            reportsSeen.Add(client.Requests.batchWalkUplog.UplogList?.Count ?? 0);
            // Standing on the last cell, the old board stays until the final report's reply.
            if (game.Player.PosIndex == 27 && client.Requests.waitUplogCallback is not null)
                waitedOnLastCell |= client.Data.MapSeed == firstSeed && map.latticeList.Count == 28;
            return client.Data.MapSeed != firstSeed && game.Player.PosIndex == 0 && !game.Player.IsMoving;
        }));

        Assert.True(waitedOnLastCell);
        Assert.Null(client.Requests.waitUplogCallback);
        // Each step of the old board was queued and its last report carried them all.
        Assert.Equal(steps, reportsSeen.Max());
        Assert.NotEqual(firstSeed, client.Data.MapSeed);
        Assert.Equal(28, map.latticeList.Count);
        Assert.Equal(client.Data.GetMoveStepQueue(), game.MoveQueue);

        var balance = await Balance(client);
        Assert.Equal((balance.Chips, (decimal)balance.Money), (game.TotalCoins, game.TotalDollars));
    }

    [Fact]
    public void Reports_stored_when_the_game_stopped_are_replayed_at_the_next_start_and_count()
    {
        int reported;
        long seed;
        using (var first = StartClientWithInterface())
        {
            Assert.True(first.RunUntil(() => first.ChainDone));
            var game = GameManager.instance!;
            Assert.True(Play(first, () => game.PlayerFile!.rollTimes == 2 && first.UI.DiceBtnInteractable && !game.Player.IsMoving
                && first.Requests.batchWalkUplog.UplogList?.Count == 2));
            seed = first.Data.MapSeed;
            // One more step reported, and the game stops before its reply arrives.
            first.Data.CurrentStep += 1;
            first.Requests.WalkUplog(first.Data.CurrentStep, 0, false, false, false, false, null, true);
            reported = first.Requests.batchWalkUplog.UplogList!.Count;
        }

        using var second = StartClientWithInterface();
        Assert.True(second.RunUntil(() => second.ChainDone));
        Assert.Equal(seed, second.Data.MapSeed);
        Assert.Empty(second.Requests.batchWalkUplog.UplogList!);
        Assert.Equal(reported, second.Data.CurrentStep);
    }

    private async Task<(long Chips, float Money)> Balance(ChainHarness client)
    {
        string? reply = null;
        client.Requests.GetBalance(s => reply = s);
        await Task.Yield();
        Assert.True(client.RunUntil(() => reply is not null));
        var data = Zorvik.Engine.Serialization.JsonText.Member(Zorvik.Engine.Serialization.Json.DeserializeObject(reply!), "data");
        return (Zorvik.Engine.Serialization.JsonText.ToLong(Zorvik.Engine.Serialization.JsonText.Member(data, "chips")),
            Zorvik.Engine.Serialization.JsonText.ToFloat(Zorvik.Engine.Serialization.JsonText.Member(data, "money")));
    }
}
