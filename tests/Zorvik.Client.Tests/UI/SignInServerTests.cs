/*
 * Signs in for the day through the HUD button, the sign-in page and the award page, then compares
 * the credited amount with both the client's coins and the balance the server reports. The
 * start-up chain has to finish before the interface is read, and the second check-in comes after
 * the award is taken, so the total must then stay put.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.Net;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Tests.UI;

/// <summary>The daily sign-in through its pages, against the reference server.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class SignInServerTests : ReferenceServerTest
{
    [Fact]
    public async Task Checking_in_credits_today_s_award_as_the_server_does_and_a_second_check_in_is_refused()
    {
        using var client = StartClientWithInterface();
        Assert.True(client.RunUntil(() => client.ChainDone));
        var ui = client.UI;
        var game = GameManager.instance!;
        Assert.True(ui.IsSignBtnShown);
        var before = game.TotalCoins;

        ui.hud!.signBtn.Press();
        var page = ui.mainUI!.signCheckPage;
        Assert.True(page.IsOpen);
        // Taken before the press, so the expectation comes from the page as first shown. The count
        // of signed days is a zero-based index: 2 picks the third award.
        var today = page.awardsList[client.Data.HasSignDay].amount;
        page.signBtn.Press();
        Assert.True(client.RunUntil(() => ui.mainUI.awardPage.IsOpen));
        Assert.False(ui.IsSignBtnShown);
        Assert.False(ui.IsLoadingShown);
        ui.mainUI.awardPage.getAwardBtn.Press();
        Assert.Equal(before + today, game.TotalCoins);
        Assert.Equal(game.TotalCoins, await ServerCoins(client));

        // Calls the page directly, since the HUD's sign-in button is hidden by now.
        page.CheckIn();
        Assert.True(client.RunUntil(() => ui.Notices.Contains("You have already signed in today")));
        Assert.False(ui.mainUI.awardPage.IsOpen);
        Assert.False(ui.IsLoadingShown); // a refusal must not leave the game blocked
        Assert.Equal(before + today, game.TotalCoins);
    }

    private static async Task<long> ServerCoins(ChainHarness client)
    {
        string? reply = null;
        client.Requests.GetBalance(s => reply = s);
        await Task.Yield();
        // The reply arrives through a callback, so the client is run on until it has come.
        Assert.True(client.RunUntil(() => reply is not null));
        return JsonText.ToLong(JsonText.Member(JsonText.Member(Json.DeserializeObject(reply!), "data"), "chips"));
    }
}
