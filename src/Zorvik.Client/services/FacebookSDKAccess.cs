using Zorvik.Client.Launch;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Time;

namespace Zorvik.Client.Services;

/// <summary>The client's only door to the social-login SDK.</summary>
public sealed class FacebookSDKAccess : Component, ISingleton
{
    private static FacebookSDKAccess? m_Instance;

    public static FacebookSDKAccess? instance => m_Instance;

    private readonly IFacebookSdk? _sdk;
    private readonly IFrameClock? _clock;

    public FacebookSDKAccess()
    {
    }

    /// <param name="sdk">The SDK; none on a build without it, where initialising fails (logged).</param>
    /// <param name="clock">The game clock the SDK's screens freeze while they cover the game.</param>
    public FacebookSDKAccess(IFacebookSdk? sdk, IFrameClock clock)
    {
        _sdk = sdk;
        _clock = clock;
    }

    public void SetInstance() => m_Instance = this;

    internal static void ClearInstance() => m_Instance = null;

    public void Init()
    {
        if (_sdk is null)
        {
            InitCallback();
            return;
        }
        if (_sdk.IsInitialized) _sdk.ActivateApp();
        else _sdk.Init(InitCallback, OnGameCovered);
    }

    public void InitCallback()
    {
        if (_sdk is { IsInitialized: true }) _sdk.ActivateApp();
        else Log.Debug("Failed to Initialize the Facebook SDK");
    }

    /// <summary>Timed motion stops while the SDK's screens cover the game.</summary>
    public void OnGameCovered(bool isGameShown)
    {
        if (_clock is not null) _clock.TimeScale = isGameShown ? 1 : 0;
    }
}
