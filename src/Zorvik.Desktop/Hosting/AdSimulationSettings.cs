/*
 * Builds the ad simulation's options by laying the settings over the defaults of a new
 * AdNetworkOptions. Read fetches each setting through Text and converts it by kind: a whole number
 * for the seed, a ValueRange through Range, a share through Rate. Each value falls back on its
 * own, so one bad setting does not disturb the others.
 */
using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Engine.Logging;
using Zorvik.Platform.Ads;

namespace Zorvik.Desktop.Hosting;

/// <summary>The desktop ad simulation's numbers as the settings give them; an unreadable one keeps its default, with a warning.</summary>
public static class AdSimulationSettings
{
    public static AdNetworkOptions Read(ClientSettings settings)
    {
        // The defaults live in AdNetworkOptions alone; each call below passes the current property
        // as its fallback.
        var options = new AdNetworkOptions();
        if (Text(settings, ClientSettings.AdSeedKey) is { } seed)
        {
            if (int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) options = options with { Seed = value };
            else Unreadable(ClientSettings.AdSeedKey, seed);
        }
        options = options with
        {
            InitSeconds = Range(settings, ClientSettings.AdInitSecondsKey, options.InitSeconds),
            LoadSeconds = Range(settings, ClientSettings.AdLoadSecondsKey, options.LoadSeconds),
            FillRate = Rate(settings, ClientSettings.AdFillRateKey, options.FillRate),
            FailureRate = Rate(settings, ClientSettings.AdFailureRateKey, options.FailureRate),
            PlimoFillRate = Rate(settings, ClientSettings.PlimoFillRateKey, options.PlimoFillRate),
            PlimoLoadSeconds = Range(settings, ClientSettings.PlimoLoadSecondsKey, options.PlimoLoadSeconds),
            PlimoEcpm = Range(settings, ClientSettings.PlimoEcpmKey, options.PlimoEcpm),
        };
        return options;
    }

    private static ValueRange Range(ClientSettings settings, string name, ValueRange fallback)
    {
        if (Text(settings, name) is not { } text) return fallback;
        if (ValueRange.TryParse(text, out var range)) return range;
        Unreadable(name, text);
        return fallback;
    }

    private static double Rate(ClientSettings settings, string name, double fallback)
    {
        if (Text(settings, name) is not { } text) return fallback;
        // A rate is a share from 0 to 1, both ends included: "0.4" is taken, while "40", "0,4" and
        // "NaN" are reported and the fallback stays.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && rate is >= 0 and <= 1) return rate;
        Unreadable(name, text);
        return fallback;
    }

    /// <summary>
    /// An empty setting counts as unset and falls back without a warning; text of blanks only still
    /// goes to the parser.
    /// </summary>
    private static string? Text(ClientSettings settings, string name) => settings.Get(name) is { Length: > 0 } text ? text : null;

    private static void Unreadable(string name, string value) =>
        Log.Warning($"setting {name} = '{value}' is not usable; the ad simulation keeps its default");
}
