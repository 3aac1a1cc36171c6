/*
 * Turns text settings into typed options for the simulated social login and the HTTP session. Each
 * value is checked on its own: an empty one keeps the default silently, an unknown one keeps it
 * with a warning through Unusable, and neither stops the start.
 */
using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Web;
using Zorvik.Platform.SocialLogin;

namespace Zorvik.Desktop.Hosting;

/// <summary>The social login's and the web stack's settings; an unreadable one keeps its default, with a warning.</summary>
public static class PlatformSettings
{
    public const double DefaultWebTimeoutSeconds = 30;

    public static SocialLoginOptions SocialLogin(ClientSettings settings)
    {
        var options = new SocialLoginOptions();
        if (settings.Get(ClientSettings.SocialNameKey) is { Length: > 0 } name) options = options with { DisplayName = name };
        switch (settings.Get(ClientSettings.SocialInitKey))
        {
            case "": break;
            case "fail": options = options with { FailInit = true }; break;
            case var other: Unusable(ClientSettings.SocialInitKey, other); break;
        }
        switch (settings.Get(ClientSettings.SocialAnswerKey))
        {
            // "accept" names what the default already does, so it changes nothing and only avoids
            // the warning.
            case "" or "accept": break;
            case "cancel": options = options with { HeadlessAccepts = false }; break;
            case var other: Unusable(ClientSettings.SocialAnswerKey, other); break;
        }
        return options;
    }

    /// <summary>The HTTP session of the game's requests, with the web stack's own limit on a transfer.</summary>
    public static WebSession Web(ClientSettings settings)
    {
        var seconds = DefaultWebTimeoutSeconds;
        if (settings.Get(ClientSettings.WebTimeoutKey) is { Length: > 0 } text)
        {
            // Parsed with the invariant culture, so "2.5" means two and a half seconds on any
            // machine. "0", "NaN" and "4000" parse but fall outside the range, so they warn and
            // leave 30.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is > 0 and <= 3600) seconds = value;
            else Unusable(ClientSettings.WebTimeoutKey, text);
        }
        return new WebSession(timeout: TimeSpan.FromSeconds(seconds));
    }

    private static void Unusable(string name, string value) => Log.Warning($"setting {name} = '{value}' is not usable; its default is kept");
}
