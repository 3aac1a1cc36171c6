/*
 * Checks where Main_DealAward sends the award of the cell a token lands on. An airport asks the
 * link first and waits for its reply, a positive amount opens the award page, and an empty cell
 * ends the turn on the spot. Each test starts from MidTurn with the dice locked, and the recorded
 * link calls show whether anything was reported too early.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;

namespace Zorvik.Client.Tests.UI;

[Collection(ClientStateCollection.Name)]
public sealed class AwardRoutingTests
{
    private static AwardData Cell(LatticeType kind, decimal amount, CurrencyType currency = CurrencyType.coin,
        RewardLevels level = RewardLevels.n1) => new(amount, level) { latticeType = kind, cType = currency };

    /// <summary>
    /// The 7 and the 5 come back in "WalkUplog 7 5". CurrentPos is 4, so it cannot be mistaken for
    /// the token's cell.
    /// </summary>
    private static UiHarness MidTurn(int cell = 5)
    {
        var h = new UiHarness { TokenCell = cell };
        h.Data.CurrentStep = 7;
        h.Data.CurrentPos = 4;
        h.Ui.HUD_SetDiceBtnInteraction(false);
        return h;
    }

    [Fact]
    public void Airport_sends_the_plane_check_and_its_reply_opens_the_next_scene_page()
    {
        using var h = MidTurn();
        h.Ui.Main_DealAward(Cell(LatticeType.AirPort, 0));
        Assert.Equal(["CheckPlane 7"], h.Links.Calls);
        Assert.False(h.Main.nextScenePage.IsOpen);
        // The recording link keeps the reply callback, and the test answers by hand. That allows
        // the check above that nothing opens before the answer.
        h.Links.PlaneReply!(true);
        Assert.True(h.Main.nextScenePage.IsOpen);
        Assert.True(h.Main.nextScenePage.cango);
    }

    [Fact]
    public void Slot_cell_of_a_scene_without_reel_symbols_shows_its_award_on_the_award_page()
    {
        using var h = MidTurn();
        h.Ui.Main_DealAward(Cell(LatticeType.Slots, 500));
        Assert.True(h.Main.awardPage.IsOpen);
        Assert.False(h.Main.awardPage.isChangeMap);
        Assert.Empty(h.Links.Calls);
    }

    [Theory]
    [InlineData(LatticeType.Coin, CurrencyType.coin, 250)]
    [InlineData(LatticeType.Dollar, CurrencyType.dollar, 0.5)]
    public void Positive_award_opens_the_award_page_and_keeps_the_dice_locked(LatticeType kind, CurrencyType currency, double amount)
    {
        using var h = MidTurn();
        var award = Cell(kind, (decimal)amount, currency);
        h.Ui.Main_DealAward(award);
        Assert.True(h.Main.awardPage.IsOpen);
        // The page works on an award object of its own, so changes to its ratio do not reach the
        // caller's award.
        Assert.NotSame(award, h.Main.awardPage.targetAward);
        Assert.False(h.Ui.DiceBtnInteractable);
        Assert.Empty(h.Links.Calls);
    }

    /// <summary>
    /// Amount 0 skips the award page. With no page to close later, the dice must be freed and the
    /// report sent during this very call; cell 27 sends the _End form.
    /// </summary>
    [Theory]
    [InlineData(5, "WalkUplog 7 5 False False False False True")]
    [InlineData(27, "WalkUplog_End 7 False False False False False")]
    public void Empty_cell_frees_the_dice_and_reports_at_once_the_last_cell_ending_the_board(int cell, string report)
    {
        using var h = MidTurn(cell);
        h.Ui.Main_DealAward(Cell(LatticeType.Coin, 0));
        Assert.True(h.Ui.DiceBtnInteractable);
        Assert.False(h.Main.awardPage.IsOpen);
        Assert.Equal([report], h.Links.Calls);
    }
}
