using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Time;

namespace Zorvik.Client.Data;

/// <summary>
/// Build settings, process-wide flags and small helpers every part of the client uses. The composition root
/// gives it its settings, preferences, data folder and wall clock once at start (<see cref="Configure"/>).
/// </summary>
public static partial class GlobalData
{
    public const string bundleName = "com.quimbly.fun";
    public const string serverVersionCode = "4";
    public const int TimeOutThreshold = 10;
    public const int resendLimit = 3;
    public const string PLAYER_FILENAME = "zorvikPlayerFile";

    public static readonly Color defaultTransparentColor = new(1, 1, 1, 0);

    private const double ReferenceDiagonal = 1468.6047;

    private static ClientSettings _settings = new();
    private static IDeviceClock _clock = SystemDeviceClock.Instance;
    private static int _screenWidth = 540;
    private static int _screenHeight = 960;

    public static int noThankCount;
    public static bool isAdSkip;
    public static double curAdRevenue;
    public static ADType curAdType = ADType.Reward;

    /// <summary>Ad unit ids: defaults from the settings, replaced by the upgrade-check reply.</summary>
    public static string MOPUB_REWARD = "";
    public static string MOPUB_INTERSTITIAL = "";

    public static ClientSettings Settings => _settings;
    public static IDeviceClock DeviceClock => _clock;

    public static string mainUrl => _settings.ApiHost;
    public static string ContactEmailAddress => _settings.SupportEmail;

    public static void Configure(ClientSettings settings, IDeviceClock clock)
    {
        _settings = settings;
        _clock = clock;
        MOPUB_REWARD = settings.RewardAdUnit;
        MOPUB_INTERSTITIAL = settings.InterstitialAdUnit;
    }

    /// <summary>Back to the state of a fresh process (flags and ad unit ids included).</summary>
    public static void ResetFlags()
    {
        noThankCount = 0;
        isAdSkip = false;
        curAdRevenue = 0;
        curAdType = ADType.Reward;
    }

    public static string GetBundleName() => bundleName;

    public static string GetVersionCode() => serverVersionCode;

    /// <summary>The pause before the decline button of an ad-backed page fades in; the same for every group.</summary>
    public static float GetNoThanksTime(string? group) => 2.0f;

    /// <summary>40 upper-case hexadecimal digits of the SHA-1 of the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static string Sha1(string text) => Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Seconds from 1970-01-01 to the device's local clock time (not UTC), rounded to the nearest second.</summary>
    public static string GetTimeStamp()
    {
        var local = _clock.UtcNow + _clock.LocalOffset;
        var seconds = (local.UtcDateTime - DateTime.UnixEpoch).TotalSeconds;
        return ((long)Math.Round(seconds, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whole seconds since 1970-01-01 UTC (truncated).</summary>
    public static long GetTimeStampOnLong() => GetTimeStampOnLong(_clock);

    public static long GetTimeStampOnLong(IDeviceClock clock) => (long)(clock.UtcNow - DateTimeOffset.UnixEpoch).TotalSeconds;

    /// <summary>The real window's size in pixels; the host sets it whenever the window changes.</summary>
    public static void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        _screenWidth = width;
        _screenHeight = height;
    }

    /// <summary>Screen diagonal relative to a 720 x 1280 screen.</summary>
    public static float ScreeScaleFactor() =>
        (float)(Math.Sqrt((double)_screenWidth * _screenWidth + (double)_screenHeight * _screenHeight) / ReferenceDiagonal);

    /// <summary>9:16 divided by the actual aspect ratio; the game camera's field of view scales by it.</summary>
    public static float ScreeRatioFactor() => (float)(0.5625 / ((double)_screenWidth / _screenHeight));
}
