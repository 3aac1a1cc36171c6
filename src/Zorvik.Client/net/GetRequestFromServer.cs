using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Launch;
using Zorvik.Client.Services;
using Zorvik.Client.UI;
using EngineLog = Zorvik.Engine.Logging.Log;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Time;
using Zorvik.Engine.Web;
using Zorvik.Platform;

namespace Zorvik.Client.Net;

/// <summary>
/// The one way to the game server and the statistics server. Requests run as step routines on the frame
/// loop; each hands its callback exactly one string: the body, "" for an empty body, "timeOut" or
/// "networkError". Endpoint groups live in the partial files beside this one.
/// </summary>
public sealed partial class GetRequestFromServer
{
    public Action? waitUplogCallback;
    /// <summary>Runs with the coins the server paid for today's sign-in.</summary>
    public Action<long>? waitSignCheck;
    public Action<bool>? waitPlaneCallback;
    public Action<int>? waitFBBindCallback;
    public BatchWalkUplog batchWalkUplog = new();
    public int reSendCount;
    public readonly string timeOutErrorStr = "timeOut";
    public readonly string networkErrorStr = "networkError";
    public readonly string timeOutTip = "Time out";
    public const string NetworkErrorTip = "Network error,please check your network connection";
    public readonly string networkErrorTip = NetworkErrorTip;
    public bool isLogginComplete;

    public RoutineHandle? checkUpgradeCor, logginCor, startUplogCor, getMapCor, endUplogCor, planeCheckCor,
        mapChangeCor, getHealthCor, signCor, FBBindCor, getConfigsCor, checkPhoneCor, keySlotsRewardCor,
        keySlotsConfigDataCor, saveKeySlotsRewardCor, boxRewardConfigCor, watchVideoKeysCor;

    /// <summary>The arguments of the last request sent under a message name, kept to re-post it unchanged.</summary>
    public static Dictionary<string, List<object?>> msgArgsDic = new(StringComparer.Ordinal);

    private RequestRoutines? _routines;
    private RoutineScheduler? _scheduler;

    private PlatformServices? _platform;

    /// <summary>
    /// Connects the singleton to the frame loop, the platform services and the HTTP session; the composition
    /// root calls it once, before <see cref="Init"/>.
    /// </summary>
    public void UseEngine(RoutineScheduler scheduler, IFrameClock clock, PlatformServices platform, WebSession? web = null)
    {
        _scheduler = scheduler;
        Clock = clock;
        _platform = platform;
        _routines = new RequestRoutines(clock, web ?? WebSession.Shared, (owner, open) => UI.Notice_Loading(open, owner));
    }

    public IFrameClock Clock { get; private set; } = new FrameClock();

    public RequestRoutines Routines => _routines ?? throw new InvalidOperationException("the request layer is not connected to the engine");

    public RoutineHandle StartCoroutine(IEnumerator<Wait> routine) =>
        (_scheduler ?? throw new InvalidOperationException("the request layer is not connected to the engine")).Start(routine, this);

    /// <summary>Closes the application; the host sets what that means.</summary>
    public Action? ApplicationQuit { get; set; }

    private void QuitApplication()
    {
        if (ApplicationQuit is { } quit) quit();
        else EngineLog.Warning("the application was asked to quit, but the host gave no way to");
    }

    public void Init()
    {
        waitUplogCallback = null;
        batchWalkUplog = new BatchWalkUplog();
        reSendCount = GlobalData.resendLimit;
        // The attribution verdict reaches the organic exchange through AFCall.
        AFCall.onOrganicSet = OnOrganicTrackerCall;
        VoLaunch.ConversionDataReceived = AFCall.ReceiveConversionData;
        Data.MapSeedChanged += (_, _) => batchWalkUplog.Clear();
    }

    private static DataManager Data => DataManager.instance ?? throw new InvalidOperationException("DataManager is not registered");

    private static UIManager UI => UIManager.instance ?? throw new InvalidOperationException("UIManager is not registered");

    private static DicePluginAccess Plugin => DicePluginAccess.instance ?? throw new InvalidOperationException("the device plugin is not registered");

    private PlatformServices Platform => _platform ?? throw new InvalidOperationException("the request layer has no platform services");

    /// <summary>The platform's own identifier of this device.</summary>
    private string DeviceUniqueIdentifier => Platform.DevicePlugin.getUniqueID();

    public IEnumerator<Wait> PostIE(string uri, IReadOnlyList<KeyValuePair<string, string>> sendDic, Action<string>? callback,
        string headerKey, string headerValue, bool disableLoading, float reSendTime) =>
        Routines.Post(uri, sendDic, callback, headerKey, headerValue, disableLoading, reSendTime);

    public IEnumerator<Wait> GetIE(string uri, Action<string>? callback, string headerKey, string headerValue,
        bool disableLoading, float reSendTime) =>
        Routines.Get(uri, callback, headerKey, headerValue, disableLoading, reSendTime);

    public IEnumerator<Wait> PostWithUrl(string url, IReadOnlyList<KeyValuePair<string, string>> postData) =>
        Routines.PostAndForget(url, postData);

    public IEnumerator<Wait> ResendIE(Action sendAction) => RequestRoutines.Resend(sendAction);

    // The owner names the request's claim on the loading indicator; its callback shows or hides under the same name.
    private RoutineHandle StartPost(string owner, string uri, IReadOnlyList<KeyValuePair<string, string>> sendDic,
        Action<string>? callback, string headerKey, string headerValue, bool disableLoading, float reSendTime) =>
        StartCoroutine(Routines.Post(uri, sendDic, callback, headerKey, headerValue, disableLoading, reSendTime, owner));

    private RoutineHandle StartGet(string owner, string uri, Action<string>? callback, string headerKey, string headerValue,
        bool disableLoading, float reSendTime) =>
        StartCoroutine(Routines.Get(uri, callback, headerKey, headerValue, disableLoading, reSendTime, owner));

    private static void ShowLoading(string owner) => UI.Notice_Loading(true, owner);

    private static void HideLoading(string owner) => UI.Notice_Loading(false, owner);

    /// <summary>Writes a line to the debug log; replies pass through here, so a token in them is masked.</summary>
    public static void Log(string log) => EngineLog.Debug("<color=magenta>[Log:]</color>" + LogRedaction.Redact(log));

    public static void AddArgsToDic(string msgName, params object?[] args) => msgArgsDic[msgName] = [.. args];

    /// <summary>The debug log line written before a request goes out.</summary>
    private static void LogRequest(string label, string url, IReadOnlyList<KeyValuePair<string, string>> form) =>
        EngineLog.Debug("<color=cyan>" + label + "，uri = " + url + "\n数据：" + LogRedaction.Redact(RequestRoutines.FormJson(form)) + "</color>");

    /// <summary>Passes the server's clock and roll stamps on, when the frame has them.</summary>
    private static void ApplyServerTime(ServerReply reply)
    {
        if (reply.HasTime) Data.UpdateServerTime(reply.Frame);
    }

    /// <summary>Sets the dollar and coin totals to the server's.</summary>
    private static void ApplyBalance(ServerBalance balance)
    {
        var game = Game.GameManager.instance;
        game?.ChangeCurrencyDirectly(balance.Money, CurrencyType.dollar);
        game?.ChangeCurrencyDirectly(balance.Chips, CurrencyType.coin);
    }

    private static string FormJson(IReadOnlyList<KeyValuePair<string, string>> form) => RequestRoutines.FormJson(form);
}
