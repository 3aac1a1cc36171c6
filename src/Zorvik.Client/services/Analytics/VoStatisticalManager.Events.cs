using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Engine.Logging;

namespace Zorvik.Client.Services;

// The four ways of sending one event. The two AddStatistical forms give the app-events service a value to sum
// and parameters; the two TrackEventDirect forms give it neither and only warn when a service fails.
public static partial class VoStatisticalManager
{
    public const string LogPrefix = "<color=#00FFA4>记录：";
    public const string LogSuffix = "</color>";

    private static readonly Dictionary<string, string> NoValues = new();
    private static readonly Dictionary<string, object?> NoParameters = new();

    public static void AddStatistical(StatisticalType type) => AddStatistical(type.ToString());

    public static void AddStatistical(string type) => Send(type, withValueToSum: true);

    public static void TrackEventDirect(StatisticalType pType, int pIndex) => TrackEventDirect(pType.ToString(), pIndex);

    /// <summary>Sends the event named <paramref name="pType"/>, with "_" and the index when it is at least 0.</summary>
    public static void TrackEventDirect(string pType, int pIndex)
    {
        try
        {
            Send(pIndex >= 0 ? pType + "_" + pIndex.ToString(CultureInfo.InvariantCulture) : pType, withValueToSum: false);
        }
        catch (Exception e)
        {
            Log.Warning("event not sent: " + e.Message);
        }
    }

    private static void Send(string name, bool withValueToSum)
    {
        if (_platform is { } platform)
        {
            platform.Attribution.TrackRichEvent(name, NoValues);
            if (withValueToSum) platform.AppEvents.LogAppEvent(name, 0, NoParameters);
            else platform.AppEvents.LogAppEvent(name);
            if (isFireBaseAvailable) platform.Analytics.LogEvent(name);
        }
        Log.Debug(LogPrefix + name + LogSuffix);
    }
}
