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

    /// <summary>
    /// Data that is no JSON object with a non-empty text "af_status" changes nothing and keeps the callback
    /// for a later delivery; a later verdict only updates <see cref="isOrganic"/>.
    /// </summary>
    public static void ReceiveConversionData(string? pData)
    {
        Log.Debug(pData ?? "");
        try
        {
            if (pData is null || Json.Deserialize(pData) is not Dictionary<string, object?> data) return;
            if (!data.TryGetValue("af_status", out var value) || value is not string status || status == "") return;
            isOrganic = status == "Organic";
            Log.Debug("AFCall.isOrganic = " + isOrganic);
            onOrganicSet?.Invoke(status);
        }
        catch (Exception e)
        {
            // The verdict is the attribution service's business: whatever went wrong, the game goes on.
            Log.Warning("conversion data not used: " + e.Message);
            return;
        }
        // Only the first verdict that got this far starts the organic exchange.
        onOrganicSet = null;
    }
}
