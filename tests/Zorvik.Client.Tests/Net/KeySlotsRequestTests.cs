/*
 * Exercises the key-slots and treasure-house requests from the sent form to the state of the
 * pages. The constructor gives each test the same player: scene 1, one key, 5000 coins and five
 * slot chances. A test queues answers by path with Then, triggers the request directly or through
 * a page, and runs frames until an effect shows. Reply and List build well-formed answers, and
 * Fault builds the failing ones. The failure tests check the notices shown since a remembered
 * count, whether the controls work again, and whether the request is sent a second time.
 */
using System.Security.Cryptography;
using System.Text;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Slots;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.Slots;
using Zorvik.Testing;

namespace Zorvik.Client.Tests.Net;

/// <summary>The key-slots and treasure-house requests on a scripted server: their forms, answers and failures.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class KeySlotsRequestTests : IDisposable
{
    private const string Token = SignedInRig.Token;
    private const string Rewards = "/api/slots_game/get_rewards";
    private const string Tables = "/api/slots_game/get_slots_game_configs";
    private const string Spin = "/api/slots_game/reward_reporting";
    private const string Boxes = "/api/slots_game/get_box_rewards";
    private const string Keys = "/api/ad/watch_ad_add_key";
    private const string Balance = "/api/user/get_money_and_chips";
    private const string NetworkTip = "Network error,please check your network connection";

    /// <summary>
    /// Made anew for each test and owner of the server and the client, which Dispose therefore
    /// leaves to it.
    /// </summary>
    private readonly SignedInRig _rig = new();
    private readonly ScriptedHandler _server;
    private readonly ChainHarness _client;

    public KeySlotsRequestTests()
    {
        (_server, _client) = (_rig.Server, _rig.Client);
        // Cost and reels below are stored under "1" to match currentScene = 1, which is also the
        // map_level the requests send. The five chances differ from the 4 and 3 in the scripted
        // answers, so a value taken from the server can be recognised.
        var game = GameManager.instance!;
        game.PlayerInfos = new PlayerInfos { currentScene = 1, keyCount = 1 };
        game.ChangeCurrencyDirectly(5000, CurrencyType.coin);
        Data.KeySlotsCostCoinDic = new Dictionary<string, object?> { ["1"] = 200L };
        Data.SetKeySlotReels(new Dictionary<string, List<SlotShowItemData>> { ["1"] = ReelTests.Symbols() });
        Data.Opportunity_slots_game = 5;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// These three read through the client at each use instead of keeping a reference; the two
    /// pages need mainUI to exist.
    /// </summary>
    private DataManager Data => _client.Data;
    private SlotNewMachine Machine => _client.UI.mainUI!.slotNewMachinePage;
    private TreasureHouse House => _client.UI.mainUI!.treasureHousePage;

    /// <summary>
    /// Joins the texts without escaping: data must be finished JSON, and error must not contain
    /// quotes. The tag's dice_extra of 2 is what the tests look for to see that the tag was applied
    /// along with the data.
    /// </summary>
    private static string Reply(int code, string data, string error = "") =>
        "{\"code\":" + code + ",\"errors\":[" + (error.Length > 0 ? "\"" + error + "\"" : "") + "],\"data\":" + data
        + ",\"time\":1796126400,\"tag\":{\"dice_lifestamp\":1796000000,\"dice_extra\":2}}";

    /// <summary>
    /// The rewards travel as a JSON text inside the JSON, so their quotes are escaped here and the
    /// client has to parse them a second time.
    /// </summary>
    private static string List(int step, int keys, string rewards) =>
        Reply(0, $$"""{"current_step":{{step}},"key_num":{{keys}},"rewards":"{{rewards.Replace("\"", "\\\"")}}","opportunity_slots_game":4}""");

    /// <summary>
    /// Two awards with different currencies, so the award a test finds on the machine tells which
    /// step was used: step 0 gives the 500 coins, step 1 the key.
    /// </summary>
    private const string TwoAwards = """[{"amount":500,"type":"n2","ratio":3},{"amount":1,"type":"key","ratio":1}]""";

    /// <summary>
    /// The refusal is a readable reply with code 1 and its own message. An unknown name throws, so
    /// a misspelt row cannot run without its fault.
    /// </summary>
    private static Answer Fault(string fault) => fault switch
    {
        "refusal" => Answer.Body(Reply(1, "{}", "Refused for the test")),
        "network" => Answer.NetworkDown,
        "empty" => Answer.Body(""),
        "not json" => Answer.Body("<html>502 Bad Gateway</html>", System.Net.HttpStatusCode.BadGateway),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    /// <summary>
    /// Added to a failed assertion: the paths requested so far, in order, and the coins.
    /// </summary>
    private string Shown() => string.Join(" | ", _server.Seen.Select(r => r.Path)) + " | coins " + GameManager.instance!.TotalCoins;

    /// <summary>
    /// The notices after a remembered count, so that those from signing in do not disturb the
    /// comparison.
    /// </summary>
    private IReadOnlyList<string> NoticesSince(int before) => _client.UI.Notices.Skip(before).ToList();

    private static string Sha1(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Path, field names in sending order, and the text that is signed between token and key. The
    /// signature itself is not in that text, and the boolean true is signed as 1.
    /// </summary>
    public static TheoryData<string, string[], string> Forms => new()
    {
        { Rewards, ["signature", "map_level"], "map_level=1" },
        { Tables, ["signature", "map_level"], "map_level=1" },
        { Spin, ["signature", "current_step", "is_watch_ad"], "current_step=3&is_watch_ad=1" },
        { Boxes, ["signature", "current_step", "map_level"], "current_step=2&map_level=1" },
        { Keys, ["signature"], "" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_request_is_a_signed_form_with_the_token_in_its_header(string path, string[] fields, string signed)
    {
        var requests = _client.Requests;
        // Picks the call by path; the last arm stands for Keys, the one path not named above it.
        Action send = path switch
        {
            Rewards => requests.GetKeySlotsRewardData,
            Tables => requests.GetKeySlotsConfigData,
            Spin => () => requests.SaveKeySlotsReward(3, true),
            Boxes => () => requests.GetBoxRewardsConfigData(2),
            _ => requests.WatchVideoToAddUserKeys,
        };
        send();
        Assert.True(_client.RunUntil(() => _server.To(path).Count == 1));
        var sent = _server.To(path)[0];
        Assert.Equal(fields, sent.FieldNames);
        Assert.Equal(Sha1(Token + signed + ChainHarness.Key), sent.Field("signature"));
        Assert.Equal(Token, sent.Authorization);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_list_becomes_the_machines_awards_and_opens_it_unless_it_was_only_a_refresh(bool refresh, bool opens)
    {
        _server.Then(Rewards, Answer.Body(List(1, 7, TwoAwards)));
        // The flag decides whether the answer opens the machine. It is used up by one answer: both
        // rows expect it to be false afterwards.
        Data.isRefreshSlotsReward = refresh;
        _client.Requests.GetKeySlotsRewardData();
        Assert.True(_client.RunUntil(() => Data.KeySlotsRewards is not null));

        // Formatted invariantly, so the machine's culture does not matter. The type "n2" becomes
        // 500 coins at level n2, and "key" becomes a key at level k1.
        Assert.Equal(["500 n2 coin 3", "1 k1 key 1"],
            Data.KeySlotsRewards!.Select(a => FormattableString.Invariant($"{a.amount} {a.level} {a.cType} {a.possiblyRatio}")));
        Assert.Equal(1, Data.slotsRewardCurrentStep);
        // Seven keys are clamped to the bar's three.
        Assert.Equal(3, GameManager.instance!.PlayerInfos!.keyCount);
        Assert.False(Data.isRefreshSlotsReward);
        Assert.Equal(2, Data.logginData.diceExtra);
        Assert.Equal(opens, Machine.IsOpen);
        // The list was sent with step 1, so the machine aims at the second award, the key, and not
        // at the 500 coins.
        if (opens) Assert.Equal(Zorvik.Client.Data.CurrencyType.key, Machine.targetAward!.cType);
    }

    [Fact]
    public void An_empty_list_is_an_empty_list()
    {
        _server.Then(Rewards, Answer.Body(List(0, 0, "[]")));
        // Asked for as a refresh, so the answer does not try to open the machine without an award
        // to show.
        Data.isRefreshSlotsReward = true;
        _client.Requests.GetKeySlotsRewardData();
        Assert.True(_client.RunUntil(() => Data.KeySlotsRewards is not null));
        // The wait above relies on null meaning "no list yet", so a list without awards has to
        // arrive as a list and not as null.
        Assert.Empty(Data.KeySlotsRewards!);
    }

    [Theory]
    [InlineData("refusal", "Refused for the test", false)]
    [InlineData("network", NetworkTip, true)]
    [InlineData("not json", null, false)]
    public void A_list_that_does_not_come_frees_the_lucky_button_and_the_waiting_machine(string fault, string? notice, bool resent)
    {
        // Two answers are queued: the fault for the first request and a good list for a resend.
        // Where no resend comes, the second stays unused.
        _server.Then(Rewards, Fault(fault), Answer.Body(List(0, 0, TwoAwards)));
        // Builds the waiting state: with no awards in stock, SetNewAwardData on the open machine
        // asks for a list, raises the flag and locks the quit button, as asserted below. The lucky
        // button is locked by hand.
        Data.KeySlotsRewards = [];
        Machine.Open(new AwardData());
        Machine.SetNewAwardData();
        _client.UI.hud!.slotBtn.Interactable = false;
        Assert.True(Data.keySlotsUpdateConfigStart);
        Assert.False(Machine.QuitMenuBtn.Interactable);
        var before = _client.UI.Notices.Count;

        Assert.True(_client.RunUntil(() => _server.To(Rewards).Count == 1 && Machine.QuitMenuBtn.Interactable));
        _client.Pump.Frames(5);

        Assert.Equal(notice is null ? [] : [notice], NoticesSince(before));
        Assert.True(_client.UI.hud!.slotBtn.Interactable);
        // The flag stays up while a resend is still due, and falls at once when the request is
        // given up.
        Assert.Equal(resent, Data.keySlotsUpdateConfigStart);
        Assert.False(_client.UI.IsLoadingShown);
        // Only a lost network asks again, seven seconds later; its list then reaches the machine still open.
        Assert.Equal(resent, _client.RunUntil(() => _server.To(Rewards).Count == 2, 60 * 8));
        if (!resent) return;
        Assert.True(_client.RunUntil(() => Machine.mainBtn.Interactable));
        // This list was sent with step 0, so the machine takes the first award.
        Assert.Equal(500, Machine.targetAward!.amount);
    }

    [Theory]
    [InlineData("refusal", "Refused for the test")]
    [InlineData("network", NetworkTip)]
    [InlineData("empty", null)]
    public void Tables_that_do_not_come_leave_the_machine_closable(string fault, string? notice)
    {
        _server.Then(Tables, Fault(fault));
        // Locked by hand, so that its coming back can be put down to the failed answer.
        Machine.QuitMenuBtn.Interactable = false;
        var before = _client.UI.Notices.Count;
        _client.Requests.GetKeySlotsConfigData();
        Assert.True(_client.RunUntil(() => Machine.QuitMenuBtn.Interactable));
        // Goes on past the seven seconds after which a lost list request is sent again, to show
        // that the tables are not asked for twice.
        _client.Pump.Frames(60 * 8);
        Assert.Equal(notice is null ? [] : [notice], NoticesSince(before));
        Assert.Single(_server.To(Tables));
    }

    [Fact]
    public void New_tables_replace_the_key_slots_reels()
    {
        // Two entries for level 1: type 3 at order 1 and type 1 at order 2, expected back as k1
        // and then n1. The wait for exactly two items also shows that the reels from the
        // constructor were replaced and not added to.
        _server.Then(Tables, Answer.Body(Reply(0, """[{"level":1,"type":3,"order":1,"amount":1},{"level":1,"type":1,"order":2,"amount":300}]""")));
        _client.Requests.GetKeySlotsConfigData();
        Assert.True(_client.RunUntil(() => Data.GetNewKeySlotShowItemList(1).Count == 2));
        Assert.Equal([RewardLevels.k1, RewardLevels.n1], Data.GetNewKeySlotShowItemList(1).Select(s => s.level));
    }

    /// <summary>
    /// The result waiting when the report is sent, and how the machine must go on once it is
    /// answered.
    /// </summary>
    public static TheoryData<string, string> Answered => new()
    {
        { "coin", "gain" },
        { "key", "keys" },
        { "none", "next" },
    };

    [Theory]
    [MemberData(nameof(Answered))]
    public void A_spin_report_answered_takes_the_servers_keys_step_chances_and_balance_and_goes_on_by_the_pending_result(string pending, string then)
    {
        // The first award is a blank and the second is worth 300. The answer names step 1, so a
        // target of 300 proves that the machine moved on by the server's step.
        Data.KeySlotsRewards = [new AwardData(), new AwardData(300, RewardLevels.n1) { cType = CurrencyType.coin }];
        Machine.Open(Data.KeySlotsRewards[0]);
        // The spin's result, held back until the server has answered. Null stands for a spin that
        // won nothing.
        Data.currentSlotsRewardTempData = pending switch
        {
            "coin" => new AwardData(1500, RewardLevels.n2) { cType = CurrencyType.coin },
            "key" => new AwardData(1, RewardLevels.k1) { cType = CurrencyType.key },
            _ => null,
        };
        // Three keys fill the bar, which leads to the box; two leave the machine ready for another
        // spin.
        var keys = pending == "key" ? 3 : 2;
        _server.Then(Spin, Answer.Body(Reply(0, "{\"key_num\":" + keys + ""","current_step":1,"opportunity_slots_game":3,"balance":{"money":1.25,"chips":6500}}""")));
        _client.Requests.SaveKeySlotsReward(1, pending == "coin");
        // Raised as soon as the report is sent and lowered when the answer has been handled, so
        // the wait below can rely on it.
        Assert.True(Data.keySlotsSaveRewardStart);
        Assert.True(_client.RunUntil(() => !Data.keySlotsSaveRewardStart));

        var game = GameManager.instance!;
        Assert.Equal((keys, 1, 3), (game.PlayerInfos!.keyCount, Data.slotsRewardCurrentStep, Data.Opportunity_slots_game));
        // The coins are the server's figure. With the pending 1500, adding up locally would also
        // give 5000 + 1500 = 6500, but in the other two rows nothing local explains the rise.
        Assert.Equal((6500, 1.25m), (game.TotalCoins, game.TotalDollars));
        // Cleared once handled, so the same result cannot be paid out by a later answer.
        Assert.Null(Data.currentSlotsRewardTempData);
        Assert.Equal(300, Machine.targetAward!.amount);
        // Ready for the next spin, unless the key filled the bar and the box takes the player on.
        Assert.Equal(then != "keys", Machine.mainBtn.Interactable && Machine.QuitMenuBtn.Interactable);
        switch (then)
        {
            case "gain": Assert.Equal("+1.5k", Machine.coinAddText.Value); break;
            case "keys":
                Assert.Equal("3/3", Machine.keyCountText.Value);
                Assert.True(Machine.animaBoxButton.Active);
                break;
            default: Assert.False(Machine.coinAddText.Active); break;
        }
    }

    [Theory]
    [InlineData("refusal", "Refused for the test")]
    [InlineData("network", NetworkTip)]
    [InlineData("not json", null)]
    public void A_failed_spin_report_frees_the_machine_and_takes_the_servers_balance(string fault, string? notice)
    {
        // The report fails, and the balance query that follows it gets its own answer. Its 4800
        // differs from the 5000 at the start, so the wait ends when that balance has been taken
        // over.
        _server.Then(Spin, Fault(fault));
        _server.Then(Balance, Answer.Body(Reply(0, """{"money":0.5,"chips":4800}""")));
        Data.KeySlotsRewards = [new AwardData()];
        Machine.Open(Data.KeySlotsRewards[0]);
        // Puts the machine in its state during a spin, which the failure has to undo.
        Machine.DisableMainButton(true);
        Machine.QuitMenuBtn.Interactable = false;
        var before = _client.UI.Notices.Count;
        var queried = _server.To(Balance).Count;
        _client.Requests.SaveKeySlotsReward(1, false);
        Assert.True(_client.RunUntil(() => _server.To(Balance).Count == queried + 1 && GameManager.instance!.TotalCoins == 4800), Shown());

        Assert.False(Data.keySlotsSaveRewardStart);
        Assert.True(Machine.QuitMenuBtn.Interactable);
        Assert.Equal(0.5m, GameManager.instance!.TotalDollars);
        Assert.Equal(notice is null ? [] : [notice], NoticesSince(before));
        // The machine opens again: nothing holds it shut.
        Machine.Close();
        Machine.Open(new AwardData());
        Assert.True(Machine.IsOpen);
        _client.Pump.Frames(60 * 8);
        // After more than seven seconds there is still one report: a lost spin report is not sent
        // again, unlike a lost list request.
        Assert.Single(_server.To(Spin));
    }

    /// <summary>
    /// The rewardType numbers 1 to 4 stand for coins, dollars, dice and skin, and 0 for none.
    /// Amounts are shortened for display: 1500 shows as 1.5k and 0.30 as 0.3. A null text means
    /// that the row does not check the label.
    /// </summary>
    [Theory]
    [InlineData("""{"reward":1500,"rewardType":1,"key_num":2}""", BoxRewardType.coins, "1.5k")]
    [InlineData("""{"reward":0.30,"rewardType":2,"key_num":2}""", BoxRewardType.dollars, "0.3")]
    [InlineData("""{"reward":3,"rewardType":3,"key_num":2}""", BoxRewardType.dice, "3")]
    [InlineData("""{"reward":0,"rewardType":0,"key_num":2}""", BoxRewardType.none, null)]
    [InlineData("""{"reward":10003,"rewardType":4,"key_num":2}""", BoxRewardType.skin, null)]
    public void A_box_answer_opens_the_tapped_box_with_its_content_and_the_rolls_come_with_the_tag(string data, BoxRewardType type, string? text)
    {
        _server.Then(Boxes, Answer.Body(Reply(0, data)));
        House.Open();
        House.adBoxView.ClickBoxBtn(House.adBoxView.buttons[4].Button, 4);
        // Checked before a frame has run: the spinner goes up with the tap itself.
        Assert.True(_client.UI.IsLoadingShown);
        Assert.True(_client.RunUntil(() => House.adBoxView.openBox == 1, 200));

        var box = House.adBoxView.buttons[4];
        Assert.Equal(type, box.boxRewardType);
        if (text is not null) Assert.Equal(text, box.rewardView.rewardText.Value);
        // The player's one key is spent on the box. The key_num of 2 in the reply does not end up
        // as the count.
        Assert.Equal(0, GameManager.instance!.PlayerInfos!.keyCount);
        Assert.Equal(2, Data.logginData.diceExtra);
        Assert.False(_client.UI.IsLoadingShown);
    }

    [Theory]
    [InlineData("refusal", "Refused for the test")]
    [InlineData("network", NetworkTip)]
    [InlineData("empty", "Could not open the box:\nthe server sent an empty reply.")]
    [InlineData("kind", "Could not open the box:\nthe server's reply could not be read.")]
    public void A_box_answer_that_fails_keeps_the_key_and_lets_taps_through_again(string fault, string notice)
    {
        // "kind" is a readable reply with code 0 whose rewardType 5 lies outside the 0 to 4 of the
        // successful answers; the client treats it like a reply it cannot read.
        _server.Then(Boxes, fault == "kind" ? Answer.Body(Reply(0, """{"reward":1,"rewardType":5}""")) : Fault(fault));
        House.Open();
        var before = _client.UI.Notices.Count;
        House.adBoxView.ClickBoxBtn(House.adBoxView.buttons[0].Button, 0);
        // Taps are shut out from the tap until the answer, so a second box cannot be opened with
        // the same key.
        Assert.False(House.adBoxView.TakesTaps);
        Assert.True(_client.RunUntil(() => House.adBoxView.TakesTaps));
        _client.Pump.Frames(5);

        Assert.Equal([notice], NoticesSince(before));
        // Nothing is charged for a failed opening: the key is still there, no box counts as open,
        // and the tapped box keeps its initial type.
        Assert.Equal((1, 0), (GameManager.instance!.PlayerInfos!.keyCount, House.adBoxView.openBox));
        Assert.Equal(BoxRewardType.defalut, House.adBoxView.buttons[0].boxRewardType);
        Assert.False(_client.UI.IsLoadingShown);
    }

    /// <summary>
    /// A null fault stands for the successful answer. The count starts at 0, so 3 can come from the
    /// server alone and 0 shows that a failure grants nothing.
    /// </summary>
    [Theory]
    [InlineData(null, null, 3)]
    [InlineData("refusal", "Refused for the test", 0)]
    [InlineData("network", NetworkTip, 0)]
    public void Keys_for_a_video_are_the_servers_three_or_none_and_the_button_works_again(string? fault, string? notice, int keys)
    {
        _server.Then(Keys, fault is null ? Answer.Body(Reply(0, """{"key_num":3}""")) : Fault(fault));
        GameManager.instance!.PlayerInfos!.keyCount = 0;
        House.Open();
        // Locked by hand, so that the wait ends when the answer, good or bad, unlocks it.
        House.adVideoVieo.adBtn.Interactable = false;
        var before = _client.UI.Notices.Count;
        House.WatchVideoToAddUserKeys();
        Assert.True(_client.UI.IsLoadingShown);
        Assert.True(_client.RunUntil(() => House.adVideoVieo.adBtn.Interactable));
        _client.Pump.Frames(5);

        Assert.Equal(keys, GameManager.instance!.PlayerInfos!.keyCount);
        Assert.Equal(notice is null ? [] : [notice], NoticesSince(before));
        Assert.False(_client.UI.IsLoadingShown);
    }
}
