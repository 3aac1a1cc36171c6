namespace Zorvik.Platform.Ads;

/// <summary>Ad unit ids are 32 hexadecimal digits; anything else cannot be served.</summary>
public static class AdUnitIds
{
    public static bool IsValid(string? id) => id is { Length: 32 } && id.All(char.IsAsciiHexDigit);
}
