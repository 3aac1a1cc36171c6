/*
 * Ends turns in unusual ways and checks that the dice is freed and one report goes out. One test
 * calls OnMoveEnd on a BoardRig without a board, the other closes the award page in a UiHarness;
 * both read the reports from recording links. The dice is locked first, so that finding it free
 * proves something.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.UI;
using Zorvik.Testing;

namespace Zorvik.Client.Tests.Game;

/// <summary>Every way a turn ends leaves the dice pressable and the step reported, even the ways nobody planned for.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class TurnExitTests
{
    [Fact]
    public void A_token_that_stops_where_the_board_has_no_cell_ends_its_turn_as_on_an_empty_cell()
    {
        var links = new RecordingLinks();
        using var rig = new BoardRig(links);
        // The links are needed to build the rig, so its UI can be handed to them only afterwards.
        links.Ui = rig.UI;
        rig.UI.HUD_SetDiceBtnInteraction(false);

        rig.Game.OnMoveEnd(); // no board was built: no cell under the token

        Assert.True(rig.UI.DiceBtnInteractable);
        Assert.Single(links.Reports, r => r.StartsWith("WalkUplog ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keys and none are no coin or dollar balance, so closing the page must credit nothing yet
    /// still report.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.key, false)]
    [InlineData(CurrencyType.none, false)]
    [InlineData(CurrencyType.key, true)]
    public void Closing_the_award_page_on_an_award_that_is_no_balance_frees_the_dice_and_reports(CurrencyType currency, bool keySlots)
    {
        using var h = new UiHarness { TokenCell = 3 };
        h.Ui.HUD_SetDiceBtnInteraction(false);
        var page = h.Main.awardPage;
        h.Ui.Main_ShowAwardPage(new AwardData(3, RewardLevels.n1) { cType = currency }, false, false, false, false, keySlots);

        page.getAwardBtn.Press();

        Assert.False(page.IsOpen);
        Assert.True(h.Ui.DiceBtnInteractable);
        Assert.DoesNotContain(h.Links.Calls, c => c.StartsWith("Credit", StringComparison.Ordinal));
        Assert.Single(h.Links.Reports);
        Assert.Empty(TestLog.Capture.Unexpected);
    }
}
