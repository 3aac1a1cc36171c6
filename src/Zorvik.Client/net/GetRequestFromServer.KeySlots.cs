/*
 * Talks to the server for the key-slots machine: it fetches the reward list and the symbol tables
 * and reports spins. Each callback reads the whole answer into a record or list first and writes
 * to Data only when that worked, then tells the HUD or the machine what to do next. Flags in Data
 * show which request is under way or awaited, so the failure paths must drop them as well as the
 * good ones. A spin report that fails is followed by a balance request, since the client has
 * counted the spin by then.
 */
using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Client.Slots;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// The key-slots machine's reward list, its symbol tables and its spin reports. None of them is retried but the
// reward list after a lost network: the machine's close button is the way on.
public sealed partial class GetRequestFromServer
{
    private const string RewardListWhat = "get the lucky slots' rewards";
    private const string TablesWhat = "get the lucky slots";
    private const string SpinWhat = "report the lucky spin";

    /// <summary>
    /// The client's balance when the spin was reported. The callback passes it to ApplyBalance
    /// along with the server's, so it has to be taken before the request goes out.
    /// </summary>
    private ServerBalance? _spinReportBalance;

    public void GetKeySlotsRewardData()
    {
        var form = MapLevelForm(out var token);
        LogRequest("获取slots奖励", urlKeySlotsReward, form);
        keySlotsRewardCor = StartPost(nameof(GetKeySlotsRewardData), urlKeySlotsReward, form, KeySlotsRewradDataCallBack, "Authorization", token,
            true, GlobalData.TimeOutThreshold);
    }

    public void KeySlotsRewradDataCallBack(string str)
    {
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        // A refusal is settled here and does not reach RewardListPolicy: the server's message is
        // shown and the request ends without a resend.
        if (reply.IsRefused)
        {
            UI.Notice_ShowNotice(reply.FirstError);
            EndRewardListRequest(resending: false);
            return;
        }
        if (!reply.TryRead(ReadRewardList, out var list))
        {
            Recover(reply, RewardListPolicy);
            // After a network error or a busy server the flags stay set for the answer still to
            // come. An unreadable reply, by contrast, passes false and drops them.
            EndRewardListRequest(resending: reply.Outcome is ReplyOutcome.NetworkError or ReplyOutcome.Busy);
            return;
        }
        HideLoading(nameof(GetKeySlotsRewardData));
        Data.slotsRewardCurrentStep = list.CurrentStep;
        SetKeys(list.Keys);
        // Null means the reply had no such member, and the count already in Data stays.
        if (list.Chances is { } chances) Data.Opportunity_slots_game = chances;
        Data.KeySlotsRewards = list.Rewards;
        EngineLog.Debug("解析到网络奖励数据 " + Json.Serialize(list.Rewards.Select(a => (object?)a.ToString()).ToList()));
        // With the flag set, the answer only drops it and the HUD is not told of a new list;
        // without it, the HUD takes the list up.
        if (Data.isRefreshSlotsReward) Data.isRefreshSlotsReward = false;
        else UI.hud?.GetKetSlotsRewardData();
        UI.hud?.InteractableSlotBtn();
    }

    // A network failure asks again after the wait; the machine waiting for the list may be left meanwhile.
    private RecoveryPolicy RewardListPolicy => new(RewardListWhat, RecoveryPattern.CallerHandled)
    {
        OnNetworkError = () =>
        {
            // The failed request is cancelled before the delayed one is started, as
            // GetKeySlotsRewardData will overwrite this handle with its own.
            keySlotsRewardCor?.Cancel();
            StartCoroutine(ResendIE(GetKeySlotsRewardData));
        },
        BadReply = bad => EngineLog.Warning("could not " + RewardListWhat + ": " + bad),
    };

    /// <summary>
    /// Whatever became of a reward-list request that brought no list: the HUD's button works again, and a
    /// machine that waits for the list can be left; it waits on only for a resend that is coming.
    /// </summary>
    private void EndRewardListRequest(bool resending)
    {
        UI.hud?.InteractableSlotBtn();
        HideLoading(nameof(GetKeySlotsRewardData));
        if (!resending) Data.isRefreshSlotsReward = false;
        // No machine is waiting for the list, so there is no quit button to free.
        if (!Data.keySlotsUpdateConfigStart) return;
        KeySlotsMachine?.EnableQuitMenuButton();
        if (!resending) Data.keySlotsUpdateConfigStart = false;
    }

    private sealed record RewardList(int CurrentStep, int Keys, int? Chances, List<AwardData> Rewards);

    private static RewardList ReadRewardList(ServerReply reply)
    {
        var data = reply.DataObject;
        var rewards = new List<AwardData>();
        // The list comes as text that itself holds JSON, so it is parsed a second time before its
        // entries can be read.
        foreach (var element in JsonText.Array(Json.Deserialize(JsonText.ToText(JsonText.Member(data, "rewards")) ?? ""), "\"rewards\""))
        {
            var entry = new SlotsAwardData
            {
                amount = JsonText.ToDecimal(JsonText.Member(element, "amount")),
                type = JsonText.ToText(JsonText.Member(element, "type")),
                ratio = JsonText.ToDecimal(JsonText.Member(element, "ratio")),
            };
            // Entries are added in the server's order, and current_step counts how many of the
            // list's awards are used: reordering them here would make that count point at other
            // awards.
            rewards.Add(entry.RemakeAwardData());
        }
        int? chances = data.TryGetValue("opportunity_slots_game", out var left) ? JsonText.ToInt(left) : null;
        return new RewardList(JsonText.ToInt(JsonText.Member(data, "current_step")), Keys(data), chances, rewards);
    }

    public void GetKeySlotsConfigData()
    {
        var form = MapLevelForm(out var token);
        LogRequest("获取slots配置", urlKeySlotsConfigMapLevel, form);
        keySlotsConfigDataCor = StartPost(nameof(GetKeySlotsConfigData), urlKeySlotsConfigMapLevel, form, GetKeySlotsConfigDataCallBack,
            "Authorization", token, true, GlobalData.TimeOutThreshold);
    }

    public void GetKeySlotsConfigDataCallBack(string str)
    {
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        if (reply.IsRefused)
        {
            UI.Notice_ShowNotice(reply.FirstError);
            KeySlotsMachine?.EnableQuitMenuButton();
            return;
        }
        // "data" is an array in this reply, so it is taken from the frame and not through
        // DataObject, which the other readers use for an object.
        if (!reply.TryRead(r => DataManager.ReadKeySlotReels(JsonText.Array(JsonText.Member(r.Frame, "data"), "\"data\"")), out var reels))
        {
            // Without tables the player must still be able to leave, so the quit button is freed
            // on a refusal and on a failed read alike.
            KeySlotsMachine?.EnableQuitMenuButton();
            Recover(reply, TablesPolicy);
            return;
        }
        Data.SetKeySlotReels(reels);
    }

    /// <summary>
    /// A network error only cancels the request and a bad reply only writes a warning; neither asks
    /// for the tables again.
    /// </summary>
    private RecoveryPolicy TablesPolicy => new(TablesWhat, RecoveryPattern.CallerHandled)
    {
        OnNetworkError = () => keySlotsConfigDataCor?.Cancel(),
        Handle = () => keySlotsConfigDataCor,
        BadReply = bad => EngineLog.Warning("could not " + TablesWhat + ": " + bad),
    };

    /// <summary>Reports a spin: <paramref name="current_step"/> counts the list's awards used, this one included.</summary>
    public void SaveKeySlotsReward(int current_step, bool is_watch_ad)
    {
        var token = GlobalData.GetAuthorization();
        var step = current_step.ToString(CultureInfo.InvariantCulture);
        var watched = is_watch_ad ? "1" : "0";
        // The strings signed are the very ones sent. Step 3 after an ad, for example, signs and
        // sends "3" and "1".
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("current_step", step), ("is_watch_ad", watched))),
            ["current_step"] = step,
            ["is_watch_ad"] = watched,
        };
        // Stays true until the answer arrives.
        Data.keySlotsSaveRewardStart = true;
        _spinReportBalance = ClientBalance();
        LogRequest("保存slots奖励", urlSaveKeySlotsReward, form);
        saveKeySlotsRewardCor = StartPost(nameof(SaveKeySlotsReward), urlSaveKeySlotsReward, form, SaveKeysSlotsRewardCallBack, "Authorization",
            token, true, -1);
    }

    public void SaveKeysSlotsRewardCallBack(string str)
    {
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        // Cleared before the outcome is looked at, so a refused or unreadable answer does not
        // leave the report marked as under way.
        Data.keySlotsSaveRewardStart = false;
        if (reply.IsRefused)
        {
            UI.Notice_ShowNotice(reply.FirstError);
            KeySlotsMachine?.EnableQuitMenuButton();
            // The price, and a coin or dollar award, were counted already: the server's totals say what stands.
            ResyncBalance();
            return;
        }
        if (!reply.TryRead(ReadSpinAnswer, out var answer))
        {
            Data.currentSlotsRewardTempData = null;
            KeySlotsMachine?.EnableQuitMenuButton();
            Recover(reply, SpinPolicy);
            // SpinPolicy only cancels or logs, so the client's totals have to be corrected by a
            // request of their own.
            ResyncBalance();
            return;
        }
        // Keys, step and chances are taken from each good answer; the balance alone depends on
        // there being no open walk report.
        SetKeys(answer.Keys);
        Data.slotsRewardCurrentStep = answer.CurrentStep;
        Data.Opportunity_slots_game = answer.Chances;
        // A walk report not yet answered may hold credit the server has still to settle.
        if (answer.Balance is { } balance && Data.currentTempData is null) ApplyBalance(balance, _spinReportBalance);
        // Taken out of Data before the machine is told to go on, so that a spin started from there
        // does not find this award still pending.
        var result = Data.currentSlotsRewardTempData;
        Data.currentSlotsRewardTempData = null;
        var machine = KeySlotsMachine;
        // A coin or dollar award shows its text and a key award goes to the key animation's entry
        // point. Null, or an award of another type, matches neither pattern and falls to the last
        // branch, which frees the spin button.
        if (result is { cType: CurrencyType.coin or CurrencyType.dollar })
        {
            Game.GameManager.instance?.ShowKeySlotsAwardText(result);
            machine?.EnterOncemore();
        }
        else if (result is { cType: CurrencyType.key })
        {
            EngineLog.Debug("上报奖励获取结果得到了钥匙");
            machine?.GetKeysReward();
        }
        else
        {
            EngineLog.Debug("上报无奖励");
            machine?.EnableSpinButtonWhenNoReward();
        }
    }

    private RecoveryPolicy SpinPolicy => new(SpinWhat, RecoveryPattern.CallerHandled)
    {
        OnNetworkError = () => saveKeySlotsRewardCor?.Cancel(),
        BadReply = bad => EngineLog.Warning("could not " + SpinWhat + ": " + bad),
    };

    private sealed record SpinAnswer(int Keys, int CurrentStep, int Chances, ServerBalance? Balance);

    private static SpinAnswer ReadSpinAnswer(ServerReply reply)
    {
        var data = reply.DataObject;
        // A reply without "balance" is accepted; the record then holds null and the callback
        // leaves the client's totals as they are.
        var balance = data.ContainsKey("balance") ? ServerBalance.Of(data) : null;
        return new SpinAnswer(Keys(data), JsonText.ToInt(JsonText.Member(data, "current_step")),
            JsonText.ToInt(JsonText.Member(data, "opportunity_slots_game")), balance);
    }

    /// <summary>"key_num" within the key bar's 0 to 3; anything else is clamped and logged.</summary>
    private static int Keys(Dictionary<string, object?> data)
    {
        // With room for 3 keys, 5 becomes 3 and -1 becomes 0, each with a warning; 2 passes
        // unchanged and unlogged.
        var keys = JsonText.ToInt(JsonText.Member(data, "key_num"));
        var held = Math.Clamp(keys, 0, Game.GameManager.MaxKeys);
        if (held != keys) EngineLog.Warning("the server sent " + keys.ToString(CultureInfo.InvariantCulture) + " keys; the key bar holds " + held.ToString(CultureInfo.InvariantCulture));
        return held;
    }

    private static void SetKeys(int keys)
    {
        // Creates PlayerInfos when the game has none yet; without a GameManager the count is
        // dropped.
        if (Game.GameManager.instance is { } game) (game.PlayerInfos ??= new PlayerInfos()).keyCount = keys;
    }

    /// <summary>After a spin report that failed: the client's totals go to the server's.</summary>
    private void ResyncBalance() => GetBalance(str =>
    {
        // This reply has the totals directly in "data", so ServerBalance.Read gets that object;
        // the report replies carry them under "balance" and go through ServerBalance.Of.
        var reply = ServerReply.Read(str);
        if (reply.TryRead(r => ServerBalance.Read(r.DataObject), out var balance)) ApplyBalance(balance);
        else EngineLog.Warning("the balance after a failed lucky spin could not be read: " + reply);
    });

    /// <summary>The form of the key-slots requests: the board the player is on.</summary>
    private OrderedDictionary<string, string> MapLevelForm(out string token)
    {
        // Handed out as well as used for the signature, so the caller's Authorization header
        // carries the same token that signed the form.
        token = GlobalData.GetAuthorization();
        // Without a GameManager or player data the level sent is "0".
        var level = (Game.GameManager.instance?.PlayerInfos?.currentScene ?? 0).ToString(CultureInfo.InvariantCulture);
        return new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("map_level", level))),
            ["map_level"] = level,
        };
    }

    /// <summary>
    /// Null while the main UI or its slots page does not exist. An answer can arrive then, so the
    /// callbacks call it with "?.".
    /// </summary>
    private static SlotNewMachine? KeySlotsMachine => UI.mainUI?.slotNewMachinePage;
}
