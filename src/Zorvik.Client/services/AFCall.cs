using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Services;

/// <summary>Receives the attribution service's verdict on how the app was installed.</summary>
public static class AFCall
{
    /// <summary>The latest verdict; an install counts as organic until the service says otherwise.</summary>
    public static bool isOrganic = true;

    /// <summary>Hears the first verdict; set by the server requests' initialisation.</summary>
    public static Action<string>? onOrganicSet;

    public static void ReceiveConversionData(string pData)
    {
        Log.Debug(pData);
        try
        {
            if (Json.Deserialize(pData) is not Dictionary<string, object?> data) return;
            if (!data.TryGetValue("af_status", out var value) || value is not string status || status == "") return;
            isOrganic = status == "Organic";
            Log.Debug("AFCall.isOrganic = " + isOrganic);
            onOrganicSet?.Invoke(status);
        }
        catch (FormatException)
        {
            return;
        }
        // Only the first verdict that got this far starts the organic exchange.
        onOrganicSet = null;
    }
}
