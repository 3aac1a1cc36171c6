using Zorvik.Client.Data;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// The configuration request and the test-group report it leads to.
public sealed partial class GetRequestFromServer
{
    public void GetConfigs()
    {
        var numerical = TestTag(Data.logginData.abtestDic, "numerical").ToUpperInvariant();
        var tableTime = Data.configs.versionCode;
        var token = GlobalData.GetAuthorization();
        var signature = RequestSigning.Signature(
            RequestSigning.SignedString(token, AUTH_KEY, ("numerical", numerical), ("table_time", tableTime)));
        var url = urlGetConfigs + "?signature=" + signature + "&numerical=" + Escape(numerical) + "&table_time=" + Escape(tableTime);
        EngineLog.Debug("<color=cyan>获取配置表，uri = " + url + "</color>");
        getConfigsCor = StartGet(url, GetConfigCallback, "Authorization", token, true, GlobalData.TimeOutThreshold);
    }

    public void GetConfigCallback(string str)
    {
        Log("配置表  " + str);
        try
        {
            var reply = Json.DeserializeObject(str);
            UI.Notice_Loading(false);
            if (JsonText.ToInt(JsonText.Member(reply, "code")) != 0) return;
            reSendCount = GlobalData.resendLimit;
            AdvanceStartProgress(0.5f, 0.7f);

            var data = JsonText.Object(JsonText.Member(reply, "data"), "\"data\"");
            data.TryGetValue("cash", out _);
            var adUnit = JsonText.Member(data, "ad_unit");
            Data.isCompetation = JsonText.ToInt(JsonText.Member(adUnit, "isCompetation")) == 0;
            Data.SetConfigs(data);
            Game.GameManager.instance?.ChangePlayerSkin(Data.CurrentSkin);

            var slotsGame = JsonText.Member(data, "slots_game");
            Data.KeySlotsGameSceneLevel = JsonText.ToInt(JsonText.Member(slotsGame, "map_level"));
            Data.KeySlotsCostCoinDic = JsonText.Member(slotsGame, "cost_chips_info") as Dictionary<string, object?>;
            var clientConfigs = slotsGame is Dictionary<string, object?> slots && slots.TryGetValue("slots_game_client_configs", out var list)
                ? list as List<object?>
                : null;
            Data.CreateNewSlotShowItemsDataLists(clientConfigs);

            GetMapData();
            SendTestGroup(Data.logginData.abtestDic);
            UserLogin();
        }
        catch (Exception e) when (IsReplyError(e))
        {
            // The markers are outcomes with their own branch, not unreadable replies.
            if (str != timeOutErrorStr && str != networkErrorStr) EngineLog.Error(e, "configuration reply");
            ConfigsFailed(str);
        }
    }

    // Every failure but a spent budget asks again; the repeats after a network failure or an unreadable reply
    // are paced like the other network resends and last as long as the player waits.
    private void ConfigsFailed(string str)
    {
        if (str == timeOutErrorStr)
        {
            if (reSendCount <= 0)
            {
                UI.Notice_ShowNotice("Get configs " + timeOutTip);
                UI.Notice_ShowReconnect(() => Reconnect(GetConfigs), DefaultReconnectText, "");
                EngineLog.Debug("获取配置表超时");
                return;
            }
            reSendCount--;
            getConfigsCor?.Cancel();
            GetConfigs();
            return;
        }
        UI.Notice_ShowNotice(networkErrorTip);
        getConfigsCor?.Cancel();
        StartCoroutine(ResendIE(GetConfigs));
    }

    /// <summary>Reports every test group of the login to the statistics server, applying the button switches.</summary>
    public void SendTestGroup(Dictionary<string, object?>? gourpDic)
    {
        EngineLog.Debug(Json.Serialize(gourpDic));
        if (gourpDic is null) return;
        foreach (var (testName, value) in gourpDic)
        {
            var gourp = value as string;
            switch (testName)
            {
                case "slots" when gourp == "A": Data.isShowSlotsBtn = true; break;
                case "slots" when gourp == "B": Data.isShowSlotsBtn = false; break;
                case "shop" when gourp == "A": Data.isShowShopBtn = true; break;
                case "shop" when gourp == "B": Data.isShowShopBtn = false; break;
            }
            SendABDataToServer(testName, TestGroupTable.TestNo(testName), gourp, TestGroupTable.GroupName(testName, gourp));
        }
    }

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
