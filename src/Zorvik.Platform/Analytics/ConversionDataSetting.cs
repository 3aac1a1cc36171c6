using Zorvik.Engine.Serialization;

namespace Zorvik.Platform.Analytics;

/// <summary>
/// What the desktop attribution service answers when asked how this install came: the setting's word for an
/// organic or a non-organic install, <see cref="Nothing"/> for no answer at all, or any other text delivered
/// exactly as it stands (to try what the game makes of data it cannot use).
/// </summary>
public static class ConversionDataSetting
{
    public const string Organic = "Organic";
    public const string NonOrganic = "Non-organic";
    public const string Nothing = "none";

    /// <summary>The conversion data (JSON text) the setting stands for; null when nothing is delivered. Unset means organic.</summary>
    public static string? DataFor(string? setting) => setting switch
    {
        null or "" or Organic => Json.Serialize(new Dictionary<string, object?>
        {
            ["af_status"] = Organic,
            ["af_message"] = "organic install",
            ["is_first_launch"] = true,
        }),
        NonOrganic => Json.Serialize(new Dictionary<string, object?>
        {
            ["af_status"] = NonOrganic,
            ["media_source"] = "desktop_simulation",
            ["campaign"] = "desktop",
            ["is_first_launch"] = true,
        }),
        Nothing => null,
        _ => setting,
    };
}
