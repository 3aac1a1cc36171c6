using System.Globalization;
using Zorvik.Client.ADBridge;
using Zorvik.Client.Data;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// The ad units set up, rolls bought with a video, and the two reports of every watched ad.
public sealed partial class GetRequestFromServer : IAdReports
{
    public const string GetRollsPrefix = "Get rolls ";

    /// <summary>Starts advertising with the ad unit ids the upgrade check delivered.</summary>
    public void InitAd()
    {
        EngineLog.Debug("ad units: rewarded " + GlobalData.MOPUB_REWARD + ", interstitial " + GlobalData.MOPUB_INTERSTITIAL);
        if (ADBridge.AdBridge.Services is { } services) services.Sdk.Manager.AdUnitIdForInit = GlobalData.MOPUB_REWARD;
        Ads.GameAdID.Reward = new ADBridge.AdUnit(ADBridge.AdType.Reward, GlobalData.MOPUB_REWARD);
        Ads.GameAdID.Interstitial = new ADBridge.AdUnit(ADBridge.AdType.Interstitial, GlobalData.MOPUB_INTERSTITIAL);
        Ads.ADManager.Init();
        Ads.ADManager.CloseAD(Ads.GameAdID.Banner);
    }

    /// <summary>Asks for the rolls a watched video earns; the reply's tag raises them. <paramref name="callback"/> is not used.</summary>
    public void GetHealthByWatchAD(Action<string>? callback, bool disableLoading)
    {
        ShowLoading(nameof(GetHealthByWatchAD));
        var form = SignatureOnlyForm(out var token);
        LogRequest("看广告得体力", urlGetHealthByAd, form);
        getHealthCor = StartPost(nameof(GetHealthByWatchAD), urlGetHealthByAd, form, GetHealthByWatchADCallback, "Authorization", token,
            disableLoading, GlobalData.TimeOutThreshold);
    }

    public void GetHealthByWatchADCallback(string str)
    {
        Log(str);
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        if (reply.IsRefused && reply.Frame.GetValueOrDefault("message") is string message)
        {
            FreeTheDice();
            Data.CanGetHealthByWatchAd = false;
            UI.Notice_ShowNotice(message);
            return;
        }
        if (!reply.TryRead(r => JsonText.ToInt(JsonText.Member(r.Frame.GetValueOrDefault("data"), "opportunity_ad_dice")), out var left))
        {
            Recover(reply, RollsPolicy);
            // A time-out, a lost network or a busy server keeps the player waiting for the resend.
            if (reply.Outcome == ReplyOutcome.TimeOut || reply.IsPassing) ShowLoading(nameof(GetHealthByWatchAD));
            return;
        }
        FreeTheDice();
        reSendCount = GlobalData.resendLimit;
        if (reply.Tag is { } tags) Launch.VoLaunch.Onesignal_SendTags(tags);
        Data.CanGetHealthByWatchAd = left != 0;
        EngineLog.Debug("Get health");
    }

    // Every resend waits 7 s first; meanwhile the loading indicator stays up over the disabled dice.
    private RecoveryPolicy RollsPolicy => new("get rolls", RecoveryPattern.ResendOrReconnect)
    {
        Resend = ResendRollsRequest,
        Reconnect = () =>
        {
            getHealthCor?.Cancel();
            ResendRollsRequest();
        },
        NetworkResend = () => GetHealthByWatchAD(null, false),
        Handle = () => getHealthCor,
        TimeOutPrefix = GetRollsPrefix,
        TimeOutLog = "看广告得体力超时",
        // An unreadable answer must not leave the blocking spinner up over a dice that cannot be pressed.
        BadReply = bad =>
        {
            FreeTheDice();
            EngineLog.Error("unreadable reply to the rolls-for-a-video request: " + bad + " " + LogRedaction.Redact(bad.Text));
        },
    };

    private void FreeTheDice()
    {
        UI.HUD_SetDiceBtnInteraction(true);
        HideLoading(nameof(GetHealthByWatchAD));
    }

    private void ResendRollsRequest() => StartCoroutine(ResendIE(() => GetHealthByWatchAD(null, false)));

    /// <summary>Tells the game server which ad network showed an ad, and for which placement.</summary>
    public void WatchAD2Server(string source, string id, Action<string>? callback)
    {
        var token = GlobalData.GetAuthorization();
        var type = AdTypeCode(GlobalData.curAdType);
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY,
                ("ad_source", source), ("network_id", id), ("type", type))),
            ["ad_source"] = source,
            ["network_id"] = id,
            ["type"] = type,
        };
        LogRequest("看广告上报", urlWatchAD, form);
        StartPost(nameof(WatchAD2Server), urlWatchAD, form, callback, "Authorization", token, true, -1);
    }

    /// <summary>Tells the statistics server of a watched ad with its revenue, and the attribution service of the revenue.</summary>
    public void WatchVideo(string adId, string sourceType)
    {
        EngineLog.Debug("播放了广告，nothank清零");
        GlobalData.noThankCount = 0;
        var attributionId = Platform.Attribution.AttributionId;
        var form = new OrderedDictionary<string, string>
        {
            ["af_id"] = attributionId,
            ["bundle_id"] = GlobalData.bundleName,
            ["timestamp"] = GlobalData.GetTimeStampOnLong().ToString(CultureInfo.InvariantCulture),
            ["idfa"] = DeviceUniqueIdentifier,
            ["network_id"] = adId,
            ["ad_source"] = sourceType,
            ["type"] = ((int)GlobalData.curAdType).ToString(CultureInfo.InvariantCulture),
        };
        Platform.AdvertisingId.RequestAdvertisingIdentifier(advertisingId =>
        {
            if (!string.IsNullOrEmpty(advertisingId)) form["idfa"] = advertisingId;
            StartCoroutine(PostWithUrl(Domain + urlAdWorth, form));
        });
        Platform.Attribution.TrackRichEvent("af_purchase", new Dictionary<string, string>
        {
            ["af_content_id"] = attributionId,
            ["af_content_type"] = "Cash",
            ["af_revenue"] = ChangeEToF(GlobalData.curAdRevenue.ToString(CultureInfo.InvariantCulture)),
            ["af_currency"] = "USD",
        });
    }

    /// <summary>The game server's code of a placement: "1"–"6" as the server counts them, "" for any other.</summary>
    public static string AdTypeCode(ADType type) => type switch
    {
        ADType.Reward => "1",
        ADType.NoRoll => "3",
        ADType.SlotOnceMore => "2",
        ADType.BoxGameAd => "6",
        ADType.KeySlotsGame => "5",
        ADType.Interstitial => "4",
        _ => "",
    };

    /// <summary>A number's text without exponent notation (1.5E-05 → 0.000015); text it cannot rewrite goes out unchanged.</summary>
    public static string ChangeEToF(string? pStr)
    {
        if (string.IsNullOrEmpty(pStr)) return pStr ?? "";
        if (!pStr.Contains('E') && !pStr.Contains('e')) return pStr;
        if (PlainNumber.TryRewrite(pStr, out var plain)) return plain;
        EngineLog.Warning("ChangeEToF: '" + pStr + "' is not a number it can rewrite; sent unchanged");
        return pStr;
    }
}
