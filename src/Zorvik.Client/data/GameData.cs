namespace Zorvik.Client.Data;

/// <summary>Roll settings derived from the session.</summary>
public static class GameData
{
    public const int TOTAL_CUBES = 28;
    public const int RECOVER_HEALTH = 3;

    /// <summary>Rolls refilled per hour; 3 when the server gave no period.</summary>
    public static int GetRecoverHealth()
    {
        var cd = DataManager.instance?.logginData.cd ?? 0;
        return cd == 0 ? 3 : 3600 / cd;
    }

    public static int GetMaxHealth() => DataManager.instance?.logginData.maxHealth ?? 0;
}
