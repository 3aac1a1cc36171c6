/*
 * Feeds history replies to the transaction page and reads back its rows, icons and panels. Answer
 * opens the page, which sends GetHistory, and then replies with entries built by Entry; Rows reads
 * only the active rows, since spare ones stay in the list hidden.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Shop;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Tests.UI.Menu;

[Collection(ClientStateCollection.Name)]
public sealed class HistoryTests : IDisposable
{
    private readonly FakeAccount _account = new();
    private readonly UiHarness _h;

    public HistoryTests()
    {
        _h = new UiHarness(account: _account);
        _h.Data.logginData.cashDollars = 20;
        // One dollar offer and one coin offer, so that the icon test can look up both kinds by id.
        GiftCardConfig.SetCost(
        [
            new Dictionary<string, object?> { ["id"] = 1L, ["in_type"] = 1L, ["in_amount"] = 20L, ["out_amount"] = "20", ["name"] = "Paypal Payment", ["amount"] = 5L },
            new Dictionary<string, object?> { ["id"] = 3L, ["in_type"] = 2L, ["in_amount"] = 5000000L, ["out_amount"] = "5", ["name"] = "Amazon", ["amount"] = 5L },
        ]);
    }

    public void Dispose() => _h.Dispose();

    private TransactionPage Page => ((MenuUI)_h.Main.menuUI!).transactionPage;

    /// <summary>
    /// A freeze amount left out becomes 5000000, which the row shows as 5m.
    /// </summary>
    private static string Entry(long cashId, object status, object freeze = null!, string created = "2026-12-01 12:00:00") =>
        Json.Serialize(new Dictionary<string, object?>
        {
            ["address"] = "ann@example.com", ["cash_id"] = cashId, ["created_at"] = created, ["name"] = "Card", ["status"] = status,
            ["out_amount"] = "5", ["freeze_amount"] = freeze ?? 5000000L,
        });

    private void Open()
    {
        var menu = (MenuUI)_h.Main.menuUI!;
        // Closing first lets a test answer twice: each opening of the page sends a new GetHistory
        // request.
        menu.CloseMenuUI();
        menu.OpenMenuUI();
        _h.Run(0.3);
        menu.OpenPage(Page);
        _h.Run(0.3);
    }

    private void Answer(params string[] entries)
    {
        Open();
        _account.Answer("GetHistory", """{"code":0,"errors":[],"data":[""" + string.Join(",", entries) + """],"time":0}""");
    }

    private List<(string State, Engine.Rendering.Color Colour)> Rows() =>
        Page.items.Where(i => i.Root.Active).Select(i => (i.stateText.Value, i.stateText.Color)).ToList();

    [Fact]
    public void Rows_show_the_newest_first_with_their_state_s_colour()
    {
        Answer(Entry(3, 1L), Entry(3, 3L), Entry(3, 4L), Entry(3, 7L));

        // The dates are all equal, so the order comes from the reply: the last entry sent is the
        // top row. Status 7 has no name and shows its number in the neutral colour.
        Assert.Equal([("7", TransactionItem.Other), ("Failed", TransactionItem.Failed), ("Success", TransactionItem.Success), ("Waiting", TransactionItem.Other)], Rows());
        var top = Page.items[1];
        Assert.Equal(("$5 Card", "Email:ann@example.com - 5m", "2026-12-01 12:00:00"), (top.nameText.Value, top.emailText.Value, top.timeText.Value));
        Assert.True(Page.list.Active);
        Assert.False(Page.none.Active);
    }

    [Fact]
    public void The_icon_follows_the_card_table_and_an_unknown_offer_is_a_coin_request()
    {
        // Shown in reverse: 99 is not in the card table and falls back to the coin icon, 3 is a
        // coin offer and 1 a dollar offer.
        Answer(Entry(1, 2L, 20.5), Entry(3, 2L), Entry(99, 2L));

        Assert.Equal([Page.coinSprite, Page.coinSprite, Page.dollarSprite], Page.items.Select(i => i.icon.Sprite));
        Assert.Equal(("Pending", TransactionItem.Pending), (Page.items[0].stateText.Value, Page.items[0].stateText.Color));
    }

    /// <summary>
    /// One row exists beforehand, so twelve entries add eleven. The second reply needs two of them
    /// and must hide the other ten.
    /// </summary>
    [Fact]
    public void Twelve_entries_make_eleven_rows_more_and_a_shorter_list_later_hides_the_rest()
    {
        Answer(Enumerable.Range(0, 12).Select(_ => Entry(3, 1L)).ToArray());
        Assert.Equal(12, Page.items.Count);
        Assert.All(Page.items, i => Assert.Same(Page, i.page));

        Answer(Entry(3, 3L), Entry(3, 4L));

        Assert.Equal(2, Rows().Count);
    }

    [Fact]
    public void A_bad_entry_is_skipped_and_an_empty_list_shows_the_empty_panel()
    {
        // The second entry lacks its other fields and the third has text as its status; neither
        // may take the good one down with it.
        Answer(Entry(3, 1L), """{"cash_id":3}""", Entry(3, "x"));
        Assert.Single(Rows());

        Answer();

        Assert.True(Page.none.Active);
        Assert.False(Page.list.Active);
    }

    /// <summary>
    /// The empty panel would claim that there are no requests, so it shows only for a list that was
    /// read and is empty.
    /// </summary>
    [Theory]
    [InlineData("""{"code":1,"errors":["no"],"data":[],"time":0}""")]
    [InlineData("<html>")]
    [InlineData("networkError")]
    public void A_refused_or_unreadable_history_leaves_both_panels_hidden(string reply)
    {
        Open();

        _account.Answer("GetHistory", reply);

        Assert.False(Page.none.Active);
        Assert.False(Page.list.Active);
    }
}
