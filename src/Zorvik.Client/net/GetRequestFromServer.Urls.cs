using Zorvik.Client.Data;

namespace Zorvik.Client.Net;

// The endpoint table, and how a value goes into a query. Game endpoints are read against the API host each
// time, so a changed setting (another server, a test's loopback port) takes effect at once; statistics paths
// are bare and get Domain at send time.
public sealed partial class GetRequestFromServer
{
    /// <summary>Base of the statistics server.</summary>
    public static string Domain => GlobalData.Settings.StatsHost;

    /// <summary>The request signing key, shared with the server; never logged.</summary>
    public static string AUTH_KEY => GlobalData.Settings.SigningKey;

    public static string urlCheckUpdate => GlobalData.mainUrl + "/api/upgrade/check";
    public static string urlGuestLoggin => GlobalData.mainUrl + "/api/user/guest";
    public static string urlOldLoggin => GlobalData.mainUrl + "/api/user/auto_login";
    public static string urlGetConfigs => GlobalData.mainUrl + "/api/configs";
    public static string urlSendIDFA => GlobalData.mainUrl + "/api/support/idfa_appsflyerid";
    public static string urlSendLogTime => GlobalData.mainUrl + "/api/support/save_login_time";
    public static string urlGetOrganic => GlobalData.mainUrl + "/api/support/get_user_organic";
    public static string urlSetOrganic => GlobalData.mainUrl + "/api/support/set_user_organic";
    public static string urlGetBalance => GlobalData.mainUrl + "/api/user/get_money_and_chips";
    public static string urlMapData => GlobalData.mainUrl + "/api/map/get_map";
    public static string urlWakeUplog => GlobalData.mainUrl + "/api/map/next";
    public static string urlChangeMap => GlobalData.mainUrl + "/api/map/fly_next_map";
    public static string urlGetHealthByAd => GlobalData.mainUrl + "/api/user/add_dice_by_tv";
    public static string urlWatchAD => GlobalData.mainUrl + "/api/ad/watch_ad";
    public static string urlSignCheck => GlobalData.mainUrl + "/api/user/sign";
    public static string urlKeySlotsReward => GlobalData.mainUrl + "/api/slots_game/get_rewards";
    public static string urlKeySlotsConfigMapLevel => GlobalData.mainUrl + "/api/slots_game/get_slots_game_configs";
    public static string urlSaveKeySlotsReward => GlobalData.mainUrl + "/api/slots_game/reward_reporting";
    public static string urlBoxRewardsConfigData => GlobalData.mainUrl + "/api/slots_game/get_box_rewards";
    public static string urlWatchVideoToAddUserKeys => GlobalData.mainUrl + "/api/ad/watch_ad_add_key";
    public static string urlPhoneCheck => GlobalData.mainUrl + "/api/cash/bind_phone";
    public static string urlVerificationCheck => GlobalData.mainUrl + "/api/cash/check_phone";
    public static string urlCash => GlobalData.mainUrl + "/api/cash/apply";
    public static string urlGetHistory => GlobalData.mainUrl + "/api/cash/apply_history";
    public static string urlBuy => GlobalData.mainUrl + "/api/shop/buy";
    public static string urlSwichSkin => GlobalData.mainUrl + "/api/shop/switch_skin";
    public static string urlFBBind => GlobalData.mainUrl + "/api/user/bind_facebook";
    public static string urlWebWithdraw => GlobalData.mainUrl + "/api/withdraw/verify";

    public const string urlLogin = "/api/login";
    public const string urlABTest = "/api/ab_test_tag";
    public const string urlAdWorth = "/api/ad_worth";

    /// <summary>
    /// A query value as it goes into a URL. Plain values (digits, letters, "-", ".", "_") stay byte for byte the
    /// same; anything else is escaped so that it cannot change the query. The signature takes the raw value.
    /// </summary>
    public static string Escape(string value) => Uri.EscapeDataString(value);
}
