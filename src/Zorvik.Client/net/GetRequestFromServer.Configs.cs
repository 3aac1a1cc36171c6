/*
 * Fetches the game's configuration and, once it is stored, moves the start sequence on. GetConfigs
 * sends the player's test group and the version of the tables at hand; GetConfigCallback has
 * ConfigsAnswer read the whole reply, copies the result into Data, then starts the map request,
 * the test-group reports and the user login. A reply that cannot be read goes to ConfigsPolicy,
 * and none of those later steps run. The test-group reports go to the statistics server one by
 * one, without a signature.
 */
using Zorvik.Client.Data;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// The configuration request and the test-group report it leads to.
public sealed partial class GetRequestFromServer
{
    public void GetConfigs()
    {
        // Upper-cased before signing, so the signature and the query carry the same text: a tag
        // "b" goes out as "B", a missing one as the empty text.
        var numerical = TestTag(Data.logginData.abtestDic, "numerical").ToUpperInvariant();
        var tableTime = Data.configs.versionCode;
        var token = GlobalData.GetAuthorization();
        var signature = RequestSigning.Signature(
            RequestSigning.SignedString(token, AUTH_KEY, ("numerical", numerical), ("table_time", tableTime)));
        // Only the address holds the escaped values; the signature above was made over the plain
        // ones.
        var url = urlGetConfigs + "?signature=" + signature + "&numerical=" + Escape(numerical) + "&table_time=" + Escape(tableTime);
        EngineLog.Debug("<color=cyan>获取配置表，uri = " + url + "</color>");
        getConfigsCor = StartGet(nameof(GetConfigs), url, GetConfigCallback, "Authorization", token, true, GlobalData.TimeOutThreshold);
    }

    public void GetConfigCallback(string str)
    {
        Log("配置表  " + str);
        var reply = ServerReply.Read(str);
        // Other outcomes, such as a time-out, leave the indicator up while recovery goes on.
        if (reply.Outcome is ReplyOutcome.Success or ReplyOutcome.Refused or ReplyOutcome.Busy) HideLoading(nameof(GetConfigs));
        // Every part is read before Data is touched, so a reply broken halfway leaves the earlier
        // configuration whole.
        if (!reply.TryRead(r => ConfigsAnswer.Read(r, Data), out var answer))
        {
            EngineLog.Debug("configuration reply: " + reply);
            Recover(reply, ConfigsPolicy);
            return;
        }
        // The budget is refilled only after a full read. Refilling it on arrival would let a run
        // of unreadable replies be retried without end.
        reSendCount = GlobalData.resendLimit;
        AdvanceStartProgress(0.5f, 0.7f);

        Data.isCompetation = answer.IsCompetation;
        Data.SetConfigs(answer.Configs);
        Game.GameManager.instance?.ChangePlayerSkin(Data.CurrentSkin);

        Data.KeySlotsGameSceneLevel = answer.KeySlotsLevel;
        Data.KeySlotsCostCoinDic = answer.KeySlotsCost;
        // Reels are replaced only when the reply brought a list; the level and the cost above are
        // overwritten either way, the cost possibly with null.
        if (answer.KeySlotReels is { } reels) Data.SetKeySlotReels(reels);

        // These follow the stored configuration and are reached only on success; every failure has
        // returned above.
        GetMapData();
        SendTestGroup(Data.logginData.abtestDic);
        UserLogin();
    }

    // A network failure asks again after the network resend's wait for as long as the network is down; an
    // empty or unreadable reply is asked again the same way on the shared budget, saying what failed, and a
    // refusal offers the retry at once.
    private RecoveryPolicy ConfigsPolicy
    {
        get
        {
            // Declared first and assigned after, because BadReply has to pass on the very policy
            // it belongs to. The variable is set by the time a reply can run that step.
            RecoveryPolicy? policy = null;
            policy = new RecoveryPolicy("get the configuration", RecoveryPattern.ResendOrReconnect)
            {
                Resend = GetConfigs,
                Handle = () => getConfigsCor,
                TimeOutPrefix = "Get configs ",
                TimeOutLog = "获取配置表超时",
                BadReply = bad =>
                {
                    if (bad.IsRefused) OfferRetry(bad, policy!);
                    else PacedRetry(bad, policy!, GetConfigs);
                },
            };
            return policy;
        }
    }

    /// <summary>A configuration reply's "data", read whole before anything is kept.</summary>
    private sealed record ConfigsAnswer(
        DataManager.ConfigsRead Configs, bool IsCompetation, int KeySlotsLevel, Dictionary<string, object?>? KeySlotsCost,
        Dictionary<string, List<SlotShowItemData>>? KeySlotReels)
    {
        public static ConfigsAnswer Read(ServerReply reply, DataManager data)
        {
            var payload = reply.DataObject;
            // The flag is inverted while reading: 0 becomes true, 1 becomes false.
            var isCompetation = JsonText.ToInt(JsonText.Member(JsonText.Member(payload, "ad_unit"), "isCompetation")) == 0;
            var configs = data.ReadConfigs(payload);
            var slotsGame = JsonText.Member(payload, "slots_game");
            var level = JsonText.ToInt(JsonText.Member(slotsGame, "map_level"));
            // A cost of another shape than an object becomes null and does not fail the reply.
            var cost = JsonText.Member(slotsGame, "cost_chips_info") as Dictionary<string, object?>;
            // Null when "slots_game" is no object, the key is absent or its value is no list. The
            // callback then keeps the reels it has, whereas an empty list is still passed on to be
            // read.
            var clientConfigs = slotsGame is Dictionary<string, object?> slots && slots.TryGetValue("slots_game_client_configs", out var list)
                ? list as List<object?>
                : null;
            var reels = clientConfigs is null ? null : DataManager.ReadKeySlotReels(clientConfigs);
            return new ConfigsAnswer(configs, isCompetation, level, cost, reels);
        }
    }

    /// <summary>Reports every test group of the login to the statistics server, applying the button switches.</summary>
    public void SendTestGroup(Dictionary<string, object?>? gourpDic)
    {
        // Logged before the null check, so a login without test groups leaves a trace too.
        EngineLog.Debug(Json.Serialize(gourpDic));
        if (gourpDic is null) return;
        foreach (var (testName, value) in gourpDic)
        {
            // A value that is not a string becomes null: it matches no switch below, yet is still
            // reported, with an empty group.
            var gourp = value as string;
            switch (testName)
            {
                // Only an exact "A" or "B" moves a button switch; "a" or "C" leaves it as it was.
                // The report after the switch goes out in each case.
                case "slots" when gourp == "A": Data.isShowSlotsBtn = true; break;
                case "slots" when gourp == "B": Data.isShowSlotsBtn = false; break;
                case "shop" when gourp == "A": Data.isShowShopBtn = true; break;
                case "shop" when gourp == "B": Data.isShowShopBtn = false; break;
            }
            SendABDataToServer(testName, TestGroupTable.TestNo(testName), gourp, TestGroupTable.GroupName(testName, gourp));
        }
    }

    /// <summary>
    /// Posts one group as a plain form to the statistics address. No callback is passed, so the
    /// start sequence does not depend on the outcome.
    /// </summary>
    public void SendABDataToServer(string testName, string testNO, string? gourp, string groupName)
    {
        var form = new OrderedDictionary<string, string>
        {
            ["af_id"] = Platform.Attribution.AttributionId,
            ["bundle_id"] = GlobalData.bundleName,
            ["timestamp"] = ((int)GlobalData.GetTimeStampOnLong()).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["test_no"] = testNO,
            ["test_name"] = testName,
            ["test_group"] = gourp ?? "",
            ["test_group_name"] = groupName,
        };
        StartCoroutine(PostWithUrl(Domain + urlABTest, form));
    }

    /// <summary>A test tag as text; a missing tag or one that is not a string is the empty text.</summary>
    private static string TestTag(Dictionary<string, object?>? tags, string name) =>
        tags is not null && tags.TryGetValue(name, out var value) && value is string text ? text : "";
}
