using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;

namespace Zorvik.Client.Data;

// The stored preferences: the player's identity, the authorization token, the organic flag, the upgrade marker.
public static partial class GlobalData
{
    public const string PREFIX = "Zorvik_";
    public const string PREF_UID_KEY = PREFIX + "UID";
    public const string PREF_AUTHORIZATION_KEY = PREFIX + "AUTHORIZATION";
    public const string PREF_UPGRADE = PREFIX + "UPGRADE";
    public const string PREF_ORGANIC = PREFIX + "ORGANIC";
    public const string PREF_SOUND_MUTE = PREFIX + "SOUND_MUTE";

    private static IPreferences _preferences = new MemoryPreferences();

    public static IPreferences Preferences => _preferences;

    public static void UsePreferences(IPreferences preferences) => _preferences = preferences;

    /// <summary>The stored UID, or "" when none; the argument is not used.</summary>
    public static string GetPlayerUID(string? saveUid = null) => _preferences.GetString(PREF_UID_KEY, "");

    public static void SetPlayerUID(string uid) => _preferences.SetString(PREF_UID_KEY, uid);

    public static string GetAuthorization() => _preferences.GetString(PREF_AUTHORIZATION_KEY, "");

    public static void SetAuthorization(string token) => _preferences.SetString(PREF_AUTHORIZATION_KEY, token);

    /// <summary>Drops the identity, the token and the upgrade marker; the organic flag and the mute stay.</summary>
    public static void DeletePlayerUID()
    {
        _preferences.DeleteKey(PREF_UID_KEY);
        _preferences.DeleteKey(PREF_AUTHORIZATION_KEY);
        _preferences.DeleteKey(PREF_UPGRADE);
    }

    public static string GetUpgrade() => _preferences.GetString(PREF_UPGRADE, "");

    public static void SetUpgrade(string version) => _preferences.SetString(PREF_UPGRADE, version);

    public static string GetOrganic() => _preferences.GetString(PREF_ORGANIC, "0");

    public static void SetOrganic(string value) => _preferences.SetString(PREF_ORGANIC, value);

    public static bool Organic => GetOrganic() == "0";

    public static bool PlayerFileExist() =>
        FileDealer.LoadFile<PlayerFile>(PLAYER_FILENAME, FilePath.persistentDataPath) is not null;

    /// <summary>A new identity from the device plugin, unchanged.</summary>
    public static string CreateUDID()
    {
        var plugin = Ads.DicePluginAccess.instance
            ?? throw new InvalidOperationException("the device plugin is not registered");
        return plugin.GetAndroidUDID();
    }

    /// <summary>
    /// The identity of this session: the stored UID, unless it is empty or the player file is gone, in which
    /// case a new one from the plugin. The caller keeps it as the session's temporary UDID.
    /// </summary>
    public static string ResolveSessionUDID()
    {
        var stored = GetPlayerUID();
        Log.Debug("UID: " + stored);
        if (!PlayerFileExist() || stored == "") return CreateUDID();
        return stored;
    }
}
