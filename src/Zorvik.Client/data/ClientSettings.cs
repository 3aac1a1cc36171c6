using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Data;

/// <summary>
/// Build settings: hosts, keys and service ids. Read from a <c>zorvik.json</c> beside the program, then
/// <c>ZORVIK_*</c> environment variables, then explicit overrides (the command line), each layer winning over
/// the one before. No value is built into the code; an unset value is the empty text.
/// </summary>
public sealed class ClientSettings
{
    public const string FileName = "zorvik.json";

    /// <summary>Setting name (as in the settings file and the overrides) → environment variable.</summary>
    public static readonly IReadOnlyList<(string Name, string Environment)> Names =
    [
        (ApiHostKey, "ZORVIK_SERVER"),
        (StatsHostKey, "ZORVIK_STATS"),
        (SigningKeyKey, "ZORVIK_AUTH_KEY"),
        (SupportEmailKey, "ZORVIK_SUPPORT_EMAIL"),
        (SiteHostKey, "ZORVIK_SITE_HOST"),
        (StorePageKey, "ZORVIK_STORE_PAGE"),
        (RewardAdUnitKey, "ZORVIK_REWARD_AD_UNIT"),
        (InterstitialAdUnitKey, "ZORVIK_INTERSTITIAL_AD_UNIT"),
        (CrashReporterAppIdKey, "ZORVIK_CRASH_APP_ID"),
        (PushAppIdKey, "ZORVIK_PUSH_APP_ID"),
        (AttributionDevKeyKey, "ZORVIK_ATTRIBUTION_DEV_KEY"),
        (AdSeedKey, "ZORVIK_AD_SEED"),
        (AdInitSecondsKey, "ZORVIK_AD_INIT_SECONDS"),
        (AdLoadSecondsKey, "ZORVIK_AD_LOAD_SECONDS"),
        (AdFillRateKey, "ZORVIK_AD_FILL_RATE"),
        (AdFailureRateKey, "ZORVIK_AD_FAILURE_RATE"),
        (PlimoFillRateKey, "ZORVIK_PLIMO_FILL_RATE"),
        (PlimoLoadSecondsKey, "ZORVIK_PLIMO_LOAD_SECONDS"),
        (PlimoEcpmKey, "ZORVIK_PLIMO_ECPM"),
        (SocialNameKey, "ZORVIK_SOCIAL_NAME"),
        (SocialInitKey, "ZORVIK_SOCIAL_INIT"),
        (SocialAnswerKey, "ZORVIK_SOCIAL_ANSWER"),
        (WebTimeoutKey, "ZORVIK_WEB_TIMEOUT"),
        (AttributionKey, "ZORVIK_ATTRIBUTION"),
        (AnalyticsDependenciesKey, "ZORVIK_ANALYTICS_DEPENDENCIES"),
    ];

    public const string ApiHostKey = "server";
    public const string StatsHostKey = "stats";
    public const string SigningKeyKey = "authKey";
    public const string SupportEmailKey = "supportEmail";
    public const string SiteHostKey = "siteHost";
    public const string StorePageKey = "storePage";
    public const string RewardAdUnitKey = "rewardAdUnit";
    public const string InterstitialAdUnitKey = "interstitialAdUnit";
    public const string CrashReporterAppIdKey = "crashAppId";
    public const string PushAppIdKey = "pushAppId";
    public const string AttributionDevKeyKey = "attributionDevKey";

    // The desktop ad simulation: a seed, seconds as "min-max", rates as fractions.
    public const string AdSeedKey = "adSeed";
    public const string AdInitSecondsKey = "adInitSeconds";
    public const string AdLoadSecondsKey = "adLoadSeconds";
    public const string AdFillRateKey = "adFillRate";
    public const string AdFailureRateKey = "adFailureRate";
    public const string PlimoFillRateKey = "plimoFillRate";
    public const string PlimoLoadSecondsKey = "plimoLoadSeconds";
    public const string PlimoEcpmKey = "plimoEcpm";

    // The desktop social login: the player's name there, "fail" to make initialising fail, and the headless
    // answer to its dialog ("accept" or "cancel").
    public const string SocialNameKey = "socialName";
    public const string SocialInitKey = "socialInit";
    public const string SocialAnswerKey = "socialAnswer";

    /// <summary>Seconds after which the web stack ends a transfer that never finishes (default 30).</summary>
    public const string WebTimeoutKey = "webTimeout";

    // The desktop event services: what the attribution service says of this install ("Organic", "Non-organic",
    // "none" or a raw text) and the analytics dependency check's answer ("available" when unset).
    public const string AttributionKey = "attribution";
    public const string AnalyticsDependenciesKey = "analyticsDependencies";

    private readonly Dictionary<string, string> _values;

    public ClientSettings(IReadOnlyDictionary<string, string>? values = null)
    {
        _values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (values is null) return;
        foreach (var (key, value) in values) _values[key] = value;
    }

    /// <summary>API host base (scheme and host) of every game endpoint.</summary>
    public string ApiHost => Get(ApiHostKey);
    public string StatsHost => Get(StatsHostKey);
    /// <summary>The request signing key; never log it.</summary>
    public string SigningKey => Get(SigningKeyKey);
    public string SupportEmail => Get(SupportEmailKey);
    public string SiteHost => Get(SiteHostKey);
    public string StorePage => Get(StorePageKey);
    public string RewardAdUnit => Get(RewardAdUnitKey);
    public string InterstitialAdUnit => Get(InterstitialAdUnitKey);
    public string CrashReporterAppId => Get(CrashReporterAppIdKey);
    public string PushAppId => Get(PushAppIdKey);
    public string AttributionDevKey => Get(AttributionDevKeyKey);

    public string Get(string name) => _values.TryGetValue(name, out var value) ? value : "";

    /// <summary>A copy with <paramref name="overrides"/> applied on top.</summary>
    public ClientSettings With(IReadOnlyDictionary<string, string> overrides)
    {
        var merged = new Dictionary<string, string>(_values, StringComparer.Ordinal);
        foreach (var (key, value) in overrides) merged[key] = value;
        return new ClientSettings(merged);
    }

    /// <summary>
    /// Loads the three layers. <paramref name="programFolder"/> holds <c>zorvik.json</c> (absent is fine; a bad
    /// file is logged and skipped); <paramref name="environment"/> reads one variable (null when unset).
    /// </summary>
    public static ClientSettings Load(
        string programFolder,
        Func<string, string?> environment,
        IReadOnlyDictionary<string, string>? overrides = null)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadFile(Path.Combine(programFolder, FileName), values);
        foreach (var (name, variable) in Names)
        {
            var value = environment(variable);
            if (!string.IsNullOrEmpty(value)) values[name] = value;
        }
        if (overrides is not null)
            foreach (var (key, value) in overrides) values[key] = value;
        return new ClientSettings(values);
    }

    /// <summary>The layers as the program sees them: its own folder and its process environment.</summary>
    public static ClientSettings LoadForProcess(IReadOnlyDictionary<string, string>? overrides = null) =>
        Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariable, overrides);

    private static void ReadFile(string path, Dictionary<string, string> values)
    {
        if (!File.Exists(path)) return;
        try
        {
            var obj = Json.DeserializeObject(File.ReadAllText(path));
            foreach (var (key, value) in obj)
            {
                if (value is null) continue;
                values[key] = JsonText.ToText(value) ?? "";
            }
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings file {path} ignored: {e.Message}");
        }
    }
}
