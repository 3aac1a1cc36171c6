/*
 * Sends the two treasure-house requests and turns each reply into one verdict for the page, true
 * or false. Each request method raises a loading indicator under its own name, signs its values
 * and posts them; the matching callback lowers that same indicator and sorts the reply. The page
 * hears of the outcome before a notice appears or Recover runs. The handle of the running request
 * stays in a field so that the policy's network step can cancel it.
 */
using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Client.Slots;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// The treasure house: what a box holds, and three keys for a video. Neither is retried; the page takes taps,
// or its video button, again.
public sealed partial class GetRequestFromServer
{
    /// <summary>
    /// Must read as a verb phrase, because it follows "could not " in the log as well as naming the
    /// recovery policy and filling the player's notice.
    /// </summary>
    private const string BoxWhat = "open the box";
    private const string KeysWhat = "get the keys";

    /// <summary>Asks what the box of <paramref name="current_step"/> (1 to 9 in a round) holds.</summary>
    public void GetBoxRewardsConfigData(int current_step)
    {
        ShowLoading(nameof(GetBoxRewardsConfigData));
        var token = GlobalData.GetAuthorization();
        var step = current_step.ToString(CultureInfo.InvariantCulture);
        // Level 0 goes out while there is no game manager or no player record.
        var level = (Game.GameManager.instance?.PlayerInfos?.currentScene ?? 0).ToString(CultureInfo.InvariantCulture);
        // The texts made above are both signed and sent, so the signature covers exactly what the
        // form carries.
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("current_step", step), ("map_level", level))),
            ["current_step"] = step,
            ["map_level"] = level,
        };
        LogRequest("获取宝箱奖励配置", urlBoxRewardsConfigData, form);
        boxRewardConfigCor = StartPost(nameof(GetBoxRewardsConfigData), urlBoxRewardsConfigData, form, GetBoxRewardsConfigDataCallBack,
            "Authorization", token, false, -1);
    }

    public void GetBoxRewardsConfigDataCallBack(string str)
    {
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        HideLoading(nameof(GetBoxRewardsConfigData));
        // A refusal is taken out before the box is read, so the player sees the server's own first
        // error instead of a general recovery text.
        if (reply.IsRefused)
        {
            TreasureHousePage?.ReceiveBoxRewardConfigData(false, null);
            UI.Notice_ShowNotice(reply.FirstError);
            return;
        }
        // Nothing reaches the page until ReadBox has accepted the whole reply; a failed read
        // counts as no box.
        if (!reply.TryRead(ReadBox, out var box))
        {
            TreasureHousePage?.ReceiveBoxRewardConfigData(false, null);
            Recover(reply, BoxPolicy);
            return;
        }
        TreasureHousePage?.ReceiveBoxRewardConfigData(true, box);
    }

    /// <summary>
    /// Built anew at each use. The cancel step looks up the handle when it runs, so it acts on the
    /// latest box request.
    /// </summary>
    private RecoveryPolicy BoxPolicy => new(BoxWhat, RecoveryPattern.CallerHandled)
    {
        OnNetworkError = () => boxRewardConfigCor?.Cancel(),
        BadReply = bad =>
        {
            EngineLog.Warning("could not " + BoxWhat + ": " + bad);
            UI.Notice_ShowNotice(RecoveryTexts.For(bad, BoxWhat));
        },
    };

    /// <summary>The box of a reply; a kind the client does not know fails the reply (the key is kept).</summary>
    private static BoxReward ReadBox(ServerReply reply)
    {
        var data = reply.DataObject;
        var kind = JsonText.ToInt(JsonText.Member(data, "rewardType"));
        // Checked before the box is built, so FromServerKind is given 0 to 4 here: 4 passes, 5 or
        // -1 throws.
        if (kind is < 0 or > 4) throw new FormatException("box reward type " + kind.ToString(CultureInfo.InvariantCulture) + " is not 0 to 4");
        return new BoxReward { reward = JsonText.ToDecimal(JsonText.Member(data, "reward")), rewardType = BoxReward.FromServerKind(kind) };
    }

    public void WatchVideoToAddUserKeys()
    {
        ShowLoading(nameof(WatchVideoToAddUserKeys));
        var form = SignatureOnlyForm(out var token);
        LogRequest("看广告得钥匙", urlWatchVideoToAddUserKeys, form);
        watchVideoKeysCor = StartPost(nameof(WatchVideoToAddUserKeys), urlWatchVideoToAddUserKeys, form, WatchVideoToAddUserKeysCallBack,
            "Authorization", token, false, -1);
    }

    /// <summary>
    /// Success carries no data that is read here; the page gets the bare verdict. A refusal shows
    /// the server's text, and other failures go through KeysPolicy.
    /// </summary>
    public void WatchVideoToAddUserKeysCallBack(string str)
    {
        HideLoading(nameof(WatchVideoToAddUserKeys));
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        if (reply.IsSuccess)
        {
            TreasureHousePage?.WatchVideoRewardToUser(true);
            return;
        }
        TreasureHousePage?.WatchVideoRewardToUser(false);
        if (reply.IsRefused) UI.Notice_ShowNotice(reply.FirstError);
        else Recover(reply, KeysPolicy);
    }

    private RecoveryPolicy KeysPolicy => new(KeysWhat, RecoveryPattern.CallerHandled)
    {
        OnNetworkError = () => watchVideoKeysCor?.Cancel(),
        BadReply = bad =>
        {
            EngineLog.Warning("could not " + KeysWhat + ": " + bad);
            UI.Notice_ShowNotice(RecoveryTexts.For(bad, KeysWhat));
        },
    };

    /// <summary>
    /// Looked up at each use because the page may be gone when a reply arrives; the calls on it are
    /// then skipped, while notices still show.
    /// </summary>
    private static TreasureHouse? TreasureHousePage => UI.mainUI?.treasureHousePage;
}
