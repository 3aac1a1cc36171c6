using Zorvik.Client.Data;
using Zorvik.Client.Services;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// What the endpoint callbacks share: reading a reply, the two recovery patterns, the start-up progress.
public sealed partial class GetRequestFromServer
{
    public const string DefaultReconnectText = "";
    public const string QuitText = "The signal was interrupted by aliens\nPlease re-login the game";
    public const string QuitButton = "Quit";

    /// <summary>
    /// The failures of reading a reply that lead to a callback's failure branch: the marker strings and other
    /// non-JSON text, missing members, values of the wrong type or out of range. Anything else is a fault of
    /// the client and is left to the routine's own error report.
    /// </summary>
    public static bool IsReplyError(Exception e) =>
        e is FormatException or KeyNotFoundException or InvalidCastException or OverflowException
            or IndexOutOfRangeException or ArgumentOutOfRangeException;

    /// <summary>The first element of "errors", shown as the notice of a refusal.</summary>
    public static string FirstError(Dictionary<string, object?> reply)
    {
        if (reply.TryGetValue("errors", out var errors) && errors is List<object?> list && list.Count > 0)
            return JsonText.ToText(list[0]) ?? "";
        return "";
    }

    /// <summary>
    /// Resend-or-reconnect: a time-out spends one unit of the shared budget and sends again at once; with the
    /// budget spent it shows the time-out notice and the reconnect page; a network failure sends again after
    /// 7 seconds, for as long as the network stays down; anything else is only logged.
    /// </summary>
    private void ResendOrReconnect(string str, Exception error, ref RoutineHandle? handle, Action send, string timeOutPrefix = "")
    {
        if (str == timeOutErrorStr)
        {
            if (reSendCount > 0)
            {
                reSendCount--;
                handle?.Cancel();
                send();
                return;
            }
            UI.Notice_ShowNotice(timeOutPrefix + timeOutTip);
            UI.Notice_ShowReconnect(() => Reconnect(send), DefaultReconnectText, "");
        }
        else if (str == networkErrorStr)
        {
            UI.Notice_ShowNotice(networkErrorTip);
            handle?.Cancel();
            StartCoroutine(ResendIE(send));
        }
        else
        {
            EngineLog.Error(error, "unreadable reply");
        }
    }

    /// <summary>The reconnect page's retry: counted, then the request again.</summary>
    private void Reconnect(Action send)
    {
        VoStatisticalManager.TrackEventDirect(StatisticalType.timeout_reconnect, -1);
        send();
    }

    /// <summary>The page for a lost session: its one button counts the event and closes the application.</summary>
    private void ShowQuitPage()
    {
        UI.Notice_ShowReconnect(() =>
        {
            VoStatisticalManager.TrackEventDirect(StatisticalType.timeout_quit, -1);
            QuitApplication();
        }, QuitText, QuitButton);
    }

    /// <summary>Closes the application; the host sets what that means.</summary>
    public Action? ApplicationQuit { get; set; }

    private void QuitApplication()
    {
        if (ApplicationQuit is { } quit) quit();
        else EngineLog.Warning("the application was asked to quit, but the host gave no way to");
    }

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

    /// <summary>Moves the start-up bar to a random point of [from, to] over half a second; only the look varies.</summary>
    private void AdvanceStartProgress(float from, float to) =>
        UI.Notice_SetStartLoadingProgress(from + (to - from) * Random.Shared.NextSingle(), 0.5f);

    /// <summary>The dollar and coin totals from a reply's "balance" object.</summary>
    private static void ApplyBalance(Dictionary<string, object?> balance)
    {
        var money = JsonText.ToFloat(JsonText.Member(balance, "money"));
        var chips = JsonText.ToLong(JsonText.Member(balance, "chips"));
        var game = Game.GameManager.instance;
        game?.ChangeCurrencyDirectly(money, CurrencyType.dollar);
        game?.ChangeCurrencyDirectly(chips, CurrencyType.coin);
    }

    /// <summary>
    /// A query value as it goes into a URL. Plain values (digits, letters, "-", ".", "_") stay byte for byte the
    /// same; anything else is escaped so that it cannot change the query. The signature takes the raw value.
    /// </summary>
    public static string Escape(string value) => Uri.EscapeDataString(value);

}
