namespace Zorvik.Client.Ads;

/// <summary>The device queries of the other phone platform; this build has none, so each answers "".</summary>
public static class IOSDeviceUtility
{
    public static string GetUDID() => "";

    public static string GetTimeZone() => "";

    public static string GetLanguage() => "";
}
