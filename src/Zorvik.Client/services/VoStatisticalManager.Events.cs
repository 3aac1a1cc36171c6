using Zorvik.Client.Data;
using Zorvik.Engine.Logging;
using Zorvik.Platform;

namespace Zorvik.Client.Services;

// Sending one event to the attribution service, the app-events service and (when available) analytics.
public static partial class VoStatisticalManager
{
    private static PlatformServices? _platform;

    /// <summary>The services events go to; the composition root sets them once.</summary>
    public static void UsePlatform(PlatformServices platform) => _platform = platform;

    public static void TrackEventDirect(StatisticalType pType, int pIndex) => TrackEventDirect(pType.ToString(), pIndex);

    /// <summary>Sends the event named <paramref name="pType"/> (with "_" and the index when it is at least 0); a failing service only warns.</summary>
    public static void TrackEventDirect(string pType, int pIndex)
    {
        try
        {
            var name = pIndex >= 0 ? pType + "_" + pIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : pType;
            if (_platform is { } platform)
            {
                platform.Attribution.TrackRichEvent(name, new Dictionary<string, string>());
                platform.AppEvents.LogAppEvent(name);
                if (isFireBaseAvailable) platform.Analytics.LogEvent(name);
            }
            Log.Debug("<color=#00FFA4>记录：" + name + "</color>");
        }
        catch (Exception e)
        {
            Log.Warning("event not sent: " + e.Message);
        }
    }
}
