/*
 * Runs the client's launch with traced outside services and checks its two steps.
 * LaunchObject.Create performs step A at once; step B waits for the first World.Update. Parts
 * builds the managers with hooks that write into the same trace as the fake services, so one list
 * shows the order of both. The managers are reached through static instances, so the constructor
 * and Dispose both clear state that would otherwise pass from one test to the next.
 */
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Launch;
using Zorvik.Client.Net;
using Zorvik.Client.Services;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Assets;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Time;
using Zorvik.Engine.Tweening;
using Zorvik.Platform;

namespace Zorvik.Client.Tests.Launch;

[Collection(ClientStateCollection.Name)]
public sealed class LaunchTests : IDisposable
{
    private readonly ClientState _state = new();
    private readonly LaunchTrace _trace = new();
    private readonly MemoryLogSink _log = new();
    private readonly PlatformServices _platform;
    private readonly World _world = new();
    private readonly ManualClock _frames = new();
    private readonly LaunchServices _services;

    public LaunchTests()
    {
        ClearSingletons();
        Log.AddSink(_log);
        // Posted actions run in place, so a service callback takes effect without a frame or a
        // dispatcher.
        var desktop = PlatformServices.CreateDesktop(_state.Folder, new PlatformOptions { PostToMainThread = a => a(), Clock = _state.Clock });
        // Four services are replaced in a copy; the others stay the desktop ones, so the journal,
        // the local notifications and the files under the state folder are real.
        _platform = desktop with
        {
            Push = new TracePush(_trace),
            CrashReporter = new TraceCrash(_trace),
            Analytics = new TraceAnalytics(_trace),
            Attribution = new TraceAttribution(_trace),
        };
        var settings = new ClientSettings(new Dictionary<string, string>
        {
            [ClientSettings.CrashReporterAppIdKey] = "0123456789",
            [ClientSettings.PushAppIdKey] = "11111111-2222-3333-4444-555555555555",
            [ClientSettings.AttributionDevKeyKey] = "abcdefghijklmnopqrstuv",
        });
        // The two delegates stand for the host's side of the launch: they record that they were
        // called and do nothing else.
        _services = new LaunchServices(_platform, settings, background => _trace.Add("runInBackground " + background), () => _trace.Add("CheckUpgrade"));
    }

    /// <summary>
    /// Undoes the static state a test may leave: the log sink, the push service held by VoLaunch
    /// and the analytics flag, which the "available" case turns on.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        VoLaunch.UsePushService(null);
        VoStatisticalManager.isFireBaseAvailable = false;
        ClearSingletons();
        // The launch's event lines are written off the test's thread: they are on disk before the folder goes.
        _platform.FlushEvents();
        _state.Dispose();
    }

    /// <summary>
    /// DataManager, GameManager and DicePluginAccess are not cleared here, yet
    /// Building_the_parts_registers_nothing relies on them being null as well when a test starts.
    /// </summary>
    private static void ClearSingletons()
    {
        GetRequestFromServer.ClearInstance();
        MapGenerator.ClearInstance();
        UIManager.ClearInstance();
        AudioManager.ClearInstance();
        FacebookSDKAccess.ClearInstance();
    }

    /// <summary>
    /// Names the registered singletons in a fixed order, with null for one that is missing. The
    /// step A test compares this order as text, so a change here must be made there too.
    /// </summary>
    private static string?[] Instances() =>
    [
        DataManager.instance?.GetType().Name, GetRequestFromServer.instance?.GetType().Name, GameManager.instance?.GetType().Name,
        MapGenerator.instance?.GetType().Name, UIManager.instance?.GetType().Name, AudioManager.instance?.GetType().Name,
        DicePluginAccess.instance?.GetType().Name, FacebookSDKAccess.instance?.GetType().Name,
    ];

    private LaunchParts Parts()
    {
        var camera = new SceneObject("camera").AddComponent(new Camera());
        var parts = LaunchObject.DefaultParts(_services, _frames, _state.Clock, new AssetRegistry(), new TweenManager(), camera);
        // The icon folder is loaded during DataManager.Init, the first Init to run, so the hook
        // can record which singletons exist at that moment. The folders yield no assets.
        parts.DataManager.LoadAssetFolder = folder =>
        {
            if (folder == "Textures/ItemIcons/")
                _trace.Add("DataManager.Init sees " + string.Join(",", Instances().Select(i => i ?? "null")));
            return [];
        };
        // HideDice is called within GameManager.Init. Reading reSendCount there shows whether the
        // requests' Init came earlier: the test expects 3.
        parts.GameManager.HideDice = () => _trace.Add($"GameManager.Init after requests reSendCount {GetRequestFromServer.instance!.reSendCount}");
        // A missing currency would leave the end of this text empty, so the expected 0 shows that
        // GameManager had set up its currencies before UIManager's Init.
        parts.UIManager.Initialising += () => _trace.Add($"UIManager.Init after coins {GameManager.instance!.GetCurrency(CurrencyType.coin)?.CurrentCurrency}");
        // Requests are started as in the game but their routines never run: these tests send nothing.
        parts.Requests.UseEngine(new RoutineScheduler(_frames), _frames, _platform);
        return parts;
    }

    [Fact]
    public void Building_the_parts_registers_nothing_and_reading_an_accessor_creates_nothing()
    {
        var parts = Parts();

        Assert.All(Instances(), Assert.Null);
        // Repeated on purpose: the first pass reads the accessors, and an accessor that created
        // its instance on reading would show up in the second.
        Assert.All(Instances(), Assert.Null);
        LaunchObject.Create(_world, parts, _services);
        Assert.Same(parts.DataManager, DataManager.instance);
    }

    [Fact]
    public void Step_A_registers_every_singleton_before_the_first_Init_and_inits_in_the_fixed_order()
    {
        // No frame is run before the checks, so what they find was done inside Create.
        var launch = LaunchObject.Create(_world, Parts(), _services);

        Assert.True(launch.StepADone);
        Assert.False(launch.StepBDone);
        Assert.Equal(
        [
            "runInBackground True",
            "DataManager.Init sees DataManager,GetRequestFromServer,GameManager,MapGenerator,UIManager,AudioManager,DicePluginAccess,FacebookSDKAccess",
            "GameManager.Init after requests reSendCount 3",
            "UIManager.Init after coins 0",
            "crash.Init 0123456789",
            "crash.EnableExceptionHandler",
        ], _trace.Calls);
        // The trace samples the order through hooks, while the log names six managers. Filtering
        // on "Init " with its space leaves out other messages, and comparing lists also catches a
        // manager initialised twice.
        var inits = _log.Lines.Select(l => l.Message).Where(m => m.StartsWith("Init ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Init DataManager", "Init GetRequestFromServer", "Init GameManager", "Init MapGenerator", "Init UIManager", "Init AudioManager"], inits);
        Assert.True(launch.SceneObject.SurvivesSceneChange);
        Assert.False(UIManager.multiTouchEnabled);
        Assert.Equal(35f, GameManager.instance!.GameCamera!.FieldOfView);
        Assert.Equal("channel_id", Assert.Single(_platform.LocalNotifications.Channels).Id);
        Assert.True(File.Exists(_state.PathOf("zorvikConfigs")));
    }

    [Fact]
    public void Step_B_on_the_first_frame_starts_analytics_push_attribution_then_the_upgrade_check()
    {
        var launch = LaunchObject.Create(_world, Parts(), _services);
        // Drops the entries of step A, so the list below holds what the frames add.
        _trace.Calls.Clear();

        _world.Update(_frames);
        // The second frame shows that step B does not run again: a repeated call would make the
        // list longer than expected.
        _world.Update(_frames);

        Assert.True(launch.StepBDone);
        Assert.Equal(
        [
            "analytics.CheckAndFixDependencies",
            "push.Init 11111111-2222-3333-4444-555555555555 Notification",
            "attribution.Debug True",
            "attribution.AppId com.quimbly.fun",
            "attribution.Init abcdefghijklmnopqrstuv",
            "attribution.RequestConversionData",
            "CheckUpgrade",
        ], _trace.Calls);
    }

    [Theory]
    [InlineData("available", true)]
    [InlineData("unavailable", false)]
    public void Analytics_is_used_only_when_its_check_answers_available(string status, bool available)
    {
        LaunchObject.Create(_world, Parts(), _services);
        _world.Update(_frames);

        // The answer comes from another thread, and Join ends that thread before the checks. No
        // frame runs in between, so the result must be applied by the time the callback returns.
        var worker = new Thread(() => _trace.AnalyticsCompletion!(status));
        worker.Start();
        worker.Join();

        Assert.Equal(available, VoStatisticalManager.isFireBaseAvailable);
        Assert.Equal(available, _trace.Calls.Contains("analytics.Collection True"));
    }

    [Fact]
    public void A_start_reports_one_activation_to_the_app_events_service()
    {
        LaunchObject.Create(_world, Parts(), _services);
        _world.Update(_frames);
        _world.Update(_frames);
        // Event lines are written on another thread; without the flush the journal might not hold
        // the line yet. Single then proves that two frames gave one activation and no other event.
        _platform.FlushEvents();

        var line = Assert.Single(File.ReadAllLines(_platform.Journal!.Path));
        var activation = Zorvik.Engine.Serialization.Json.DeserializeObject(line);
        Assert.Equal(("app_events", "activation"), ((string?)activation["service"], (string?)activation["kind"]));
    }

    [Fact]
    public void The_field_of_view_widens_on_a_narrower_window()
    {
        // Must come before Create, because the launch sets the camera's field of view from the
        // screen size.
        GlobalData.SetScreenSize(450, 1000);

        LaunchObject.Create(_world, Parts(), _services);

        // The window's width over height is 450 / 1000 = 0.45, so the expected field is 35 ×
        // 0.5625 / 0.45 = 43.75, compared to four decimals.
        Assert.Equal(35f * 0.5625f / 0.45f, GameManager.instance!.GameCamera!.FieldOfView, 4);
    }

    /// <summary>
    /// Pairs tags with the JSON of the text map that is sent. Booleans become "True" and "False",
    /// and null becomes an empty text instead of being left out. 9007199254740993 is 2^53 + 1,
    /// which a double cannot hold, so a conversion through double would end in 992. An empty map is
    /// still sent, as {}.
    /// </summary>
    public static TheoryData<Dictionary<string, object?>, string> TagCases => new()
    {
        { new() { ["level"] = 12L, ["ratio"] = 0.5, ["vip"] = true, ["off"] = false, ["none"] = null, ["name"] = "x" },
            """{"level":"12","ratio":"0.5","vip":"True","off":"False","none":"","name":"x"}""" },
        { new() { ["big"] = 9_007_199_254_740_993L, ["f"] = 1.25f }, """{"big":"9007199254740993","f":"1.25"}""" },
        { new(), "{}" },
    };

    [Theory]
    [MemberData(nameof(TagCases))]
    public void Tags_are_sent_as_their_text_forms(Dictionary<string, object?> tags, string sent)
    {
        LaunchObject.Create(_world, Parts(), _services);

        VoLaunch.Onesignal_SendTags(tags);

        Assert.Equal(sent, Zorvik.Engine.Serialization.Json.Serialize(Assert.Single(_trace.SentTags)));
        Assert.True(_log.Contains("Send Onesignal tags => " + sent));
    }

    [Theory]
    [InlineData("""{"code":0}""", 0)]
    [InlineData("""{"code":0,"tag":"vip"}""", 0)]
    [InlineData("""{"code":0,"tag":[1]}""", 0)]
    [InlineData("""{"code":0,"tag":null}""", 0)]
    [InlineData("""{"code":0,"tag":{"a":1}}""", 1)]
    public void Only_a_tag_object_of_a_reply_sends_tags(string reply, int sends)
    {
        LaunchObject.Create(_world, Parts(), _services);

        // The reply is passed in directly, so no server is involved. A tag that is missing, a
        // string, an array or null sends nothing, and none of these may throw.
        VoLaunch.SendTagsOfReply(Zorvik.Engine.Serialization.Json.DeserializeObject(reply));

        Assert.Equal(sends, _trace.SentTags.Count);
    }

    [Fact]
    public void A_failure_to_send_tags_is_logged_and_goes_no_further()
    {
        // No launch is created here; the push service is given to VoLaunch directly. TracePush
        // throws an IOException, which would fail the test at the next call if it were not caught
        // and logged.
        VoLaunch.UsePushService(new TracePush(_trace, fail: true));

        VoLaunch.Onesignal_SendTags(new Dictionary<string, object?> { ["a"] = 1L });

        Assert.True(_log.Contains("push service down"));
    }

    [Fact]
    public void An_opened_notification_is_only_logged()
    {
        LaunchObject.Create(_world, Parts(), _services);
        // Step B passes the callback to the push service, so without this frame Opened would still
        // be null.
        _world.Update(_frames);

        ((TracePush)_platform.Push).Opened!(new Zorvik.Platform.Push.PushNotificationOpened("1", "t", "b"));

        Assert.True(_log.Contains("OneSignal::OSNotificationOpenedResult"));
    }
}
