using System.Globalization;

namespace Zorvik.Engine.Storage;

public static class PreferencesExtensions
{
    /// <summary>The stored value read as an invariant integer; the default when missing or not a whole number.</summary>
    public static int GetInt(this IPreferences preferences, string key, int defaultValue = 0) =>
        preferences.HasKey(key)
        && int.TryParse(preferences.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;

    public static void SetInt(this IPreferences preferences, string key, int value) =>
        preferences.SetString(key, value.ToString(CultureInfo.InvariantCulture));
}
