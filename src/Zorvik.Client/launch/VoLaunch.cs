/*
 * Brings the client up in two steps driven by the component's life cycle. Awake runs step A, which
 * registers the singletons, initialises them in dependency order and prepares push and crash
 * reporting. Start runs step B, which starts analytics, push and attribution and then opens the
 * login chain with the upgrade check. The push service stored in step A is static, so the tag
 * methods can use it without a reference to this object.
 */
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Net;
using Zorvik.Client.Services;
using Zorvik.Client.UI;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Launch;

/// <summary>
/// The first object of the first scene: registers every singleton on its object, initialises them in a fixed
/// order and starts the outside services. Step A runs when the component is added (the singleton components
/// must already stand on the object), step B on its first frame.
/// </summary>
public sealed partial class VoLaunch : Component
{
    public const string AttributionReceiverName = "AppsFlyerTrackerCallbacks";

    public readonly DicePluginAccess dicePluginAccess;
    public readonly FacebookSDKAccess facebookAccess;

    private readonly LaunchServices _services;

    public VoLaunch(DicePluginAccess dicePluginAccess, FacebookSDKAccess facebookAccess, LaunchServices services)
    {
        this.dicePluginAccess = dicePluginAccess;
        this.facebookAccess = facebookAccess;
        _services = services;
    }

    /// <summary>Where the attribution service's conversion data goes; the analytics component sets it.</summary>
    public static Action<string>? ConversionDataReceived { get; set; }

    public bool StepADone { get; private set; }
    public bool StepBDone { get; private set; }

    protected override void Awake() => RunStepA();

    protected override void Start() => RunStepB();

    private void RunStepA()
    {
        if (StepADone) return;
        // Set before the work, so a second call returns at once, even if the first one threw
        // halfway.
        StepADone = true;
        _services.SetRunInBackground(true);
        // These two stand on child objects, out of reach of the GetComponents loop below, so they
        // are registered and initialised by hand.
        dicePluginAccess.SetInstance();
        dicePluginAccess.Init();
        facebookAccess.SetInstance();
        facebookAccess.Init();
        // Keeps the launch object, and the singletons on it, through scene changes.
        SceneObject.World?.DontDestroyOnLoad(SceneObject);

        // Registration finishes before the first Init below, so an Init may reach another
        // singleton's instance, though that one may not be initialised yet.
        foreach (var singleton in SceneObject.GetComponents<ISingleton>())
        {
            singleton.SetInstance();
            Log.Debug(singleton.GetType().Name);
        }
        // UIManager reads the currencies GameManager creates; everything after DataManager may read its tables.
        Init(DataManager.instance, nameof(DataManager));
        Init(GetRequestFromServer.instance, nameof(GetRequestFromServer));
        Init(GameManager.instance, nameof(GameManager));
        Init(MapGenerator.instance, nameof(MapGenerator));
        Init(UIManager.instance, nameof(UIManager));
        Init(AudioManager.instance, nameof(AudioManager));

        // Until this is set, Onesignal_SendTags only logs a failure. The service itself is
        // initialised in step B.
        _pushService = _services.Platform.Push;
        var crashReporter = _services.Platform.CrashReporter;
        crashReporter.Init(_services.Settings.CrashReporterAppId);
        crashReporter.EnableExceptionHandler();
    }

    private void RunStepB()
    {
        if (StepBDone) return;
        StepBDone = true;
        InitFireBase();
        InitOneSignal();
        InitAppsFlyer();
        // A check given in the services replaces the server protocol's own; it does not run in
        // addition to it.
        if (_services.StartUpgradeCheck is { } check) check();
        else Required(GetRequestFromServer.instance, nameof(GetRequestFromServer)).CheckUpgrade();
    }

    public void InitFireBase()
    {
        var analytics = _services.Platform.Analytics;
        analytics.CheckAndFixDependencies(status =>
        {
            // With another status, collection is not enabled and isFireBaseAvailable is left as it
            // was. The flag is set after collection is enabled, so code that tests it finds
            // analytics ready.
            if (status != "available") return;
            analytics.SetAnalyticsCollectionEnabled(true);
            VoStatisticalManager.isFireBaseAvailable = true;
        });
    }

    public void InitOneSignal() =>
        _services.Platform.Push.Init(_services.Settings.PushAppId, HandleNotificationOpened, Zorvik.Platform.Push.PushInFocusDisplay.Notification);

    public void InitAppsFlyer()
    {
        var attribution = _services.Platform.Attribution;
        attribution.SetDebugLogging(true);
        attribution.SetAppId(GlobalData.bundleName);
        // The callback is handed over here, before RequestConversionData asks for the data it will
        // receive.
        attribution.Init(_services.Settings.AttributionDevKey, OnConversionData);
        attribution.RequestConversionData();
    }

    private static void OnConversionData(string conversionData)
    {
        // The receiver is looked up when data arrives, so it may be set after launch. Data that
        // comes earlier is logged and not kept for it.
        if (ConversionDataReceived is { } receiver) receiver(conversionData);
        else Log.Debug(AttributionReceiverName + ": conversion data " + conversionData);
    }

    private static void Init(ISingleton? singleton, string name)
    {
        Log.Debug("Init " + name);
        Required(singleton, name).Init();
    }

    /// <summary>
    /// Turns a component missing from the launch object into an error at launch. The name is passed
    /// in because a null singleton cannot supply its own.
    /// </summary>
    private static T Required<T>(T? singleton, string name) where T : class =>
        singleton ?? throw new InvalidOperationException($"the launch object has no {name}");
}
