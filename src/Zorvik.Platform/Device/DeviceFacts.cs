using System.Globalization;
using System.Runtime.InteropServices;

namespace Zorvik.Platform.Device;

/// <summary>The facts about this computer that the device plugin reports.</summary>
public static class DeviceFacts
{
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The local zone's IANA id (e.g. "Europe/Berlin", "UTC"); a Windows id is converted where possible.</summary>
    public static string TimeZoneId(TimeZoneInfo zone)
    {
        var id = zone.Id;
        if (!zone.HasIanaId && TimeZoneInfo.TryConvertWindowsIdToIanaId(id, out var iana)) id = iana;
        return id switch
        {
            "Etc/UTC" or "Etc/Universal" or "Etc/Zulu" or "Universal" or "Zulu" or "Etc/GMT" => "UTC",
            "" or "Local" => "UTC",
            _ => id,
        };
    }

    /// <summary>
    /// The two-letter language of the UI culture, else of the POSIX locale variables ("de_DE.UTF-8" gives "de"),
    /// else "en". The variables matter because the process runs with invariant globalization.
    /// </summary>
    public static string Language(CultureInfo uiCulture, Func<string, string?> environment)
    {
        if (uiCulture.Name.Length > 0 && IsLanguageCode(uiCulture.TwoLetterISOLanguageName))
            return uiCulture.TwoLetterISOLanguageName;
        foreach (var variable in LocaleVariables)
        {
            var value = environment(variable);
            if (string.IsNullOrEmpty(value)) continue;
            var language = value.Split('_', '.', '@', '-')[0].ToLowerInvariant();
            if (IsLanguageCode(language)) return language;
        }
        return "en";
    }

    public static string SystemVersion()
    {
        var description = RuntimeInformation.OSDescription.Trim();
        return description.Length > 0 ? description : Environment.OSVersion.ToString();
    }

    private static bool IsLanguageCode(string text) =>
        text.Length is 2 or 3 && text.All(char.IsAsciiLetterLower) && text != "iv";
}
