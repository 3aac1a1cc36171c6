/*
 * Checks what FacebookSDKAccess.Init does with an SDK that is ready, one that must first
 * initialise, and none. FakeSdk writes down the calls it gets and answers Init within the same
 * call, so the tests need no frames. It also keeps the cover callback, through which a test
 * changes the clock's TimeScale.
 */
using Zorvik.Client.Services;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Time;
using Zorvik.Platform.SocialLogin;

namespace Zorvik.Client.Tests.Launch;

public sealed class FacebookSDKAccessTests
{
    private sealed class FakeSdk(bool initialised, bool initSucceeds) : ISocialLogin
    {
        public bool IsLoggedIn => false;
        public string? AccessToken => null;
        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback) => Calls.Add("LogIn");
        public void LogOut() => Calls.Add("LogOut");
        public void Get(string query, Action<string> callback) => Calls.Add("Get");

        public List<string> Calls { get; } = [];
        public Action<bool>? Cover;
        public bool IsInitialized { get; private set; } = initialised;

        public void Init(Action onInitComplete, Action<bool> onCoverChanged)
        {
            Calls.Add("Init");
            Cover = onCoverChanged;
            // Set before the callback runs, so code that looks at IsInitialized there sees the
            // outcome. With initSucceeds false, the expected calls end at Init.
            IsInitialized = initSucceeds;
            onInitComplete();
        }

        public void ActivateApp() => Calls.Add("ActivateApp");
    }

    [Theory]
    [InlineData(true, true, new[] { "ActivateApp" })]
    [InlineData(false, true, new[] { "Init", "ActivateApp" })]
    [InlineData(false, false, new[] { "Init" })]
    public void Init_activates_an_initialised_sdk_or_initialises_it(bool initialised, bool succeeds, string[] calls)
    {
        var sdk = new FakeSdk(initialised, succeeds);

        new FacebookSDKAccess(sdk, new ManualClock()).Init();

        Assert.Equal(calls, sdk.Calls);
    }

    [Fact]
    public void Game_time_stops_while_the_sdk_covers_the_game()
    {
        // The SDK must start uninitialised: Cover is handed over in Init, which is not called on
        // an SDK that is ready.
        var sdk = new FakeSdk(false, true);
        var clock = new ManualClock();
        new FacebookSDKAccess(sdk, clock).Init();

        // The flag tells whether the game is shown, so false stops time and true restores it.
        sdk.Cover!(false);
        Assert.Equal(0, clock.TimeScale);
        sdk.Cover(true);
        Assert.Equal(1, clock.TimeScale);
    }

    [Fact]
    public void Without_an_sdk_initialising_fails_and_is_logged()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            new FacebookSDKAccess(null, new ManualClock()).Init();
        }
        finally
        {
            // Log is static, so the sink is taken off even if Init throws, or it would go on
            // collecting lines from later tests.
            Log.RemoveSink(log);
        }
        Assert.True(log.Contains("Failed to Initialize the Facebook SDK"));
    }
}
