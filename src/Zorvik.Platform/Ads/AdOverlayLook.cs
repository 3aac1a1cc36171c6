/*
 * Sets the appearance of each kind of simulated ad: DesktopAdNetwork picks Mediation for rewarded
 * videos and Interstitial for interstitials, DesktopPlimoAds picks Plimo, and AdOverlayArt blends
 * the colours into its sprites.
 */
using Zorvik.Engine.Rendering;

namespace Zorvik.Platform.Ads;

/// <summary>The colours and words of an ad's overlay; the mediation network's and the device channel's differ.</summary>
public sealed record AdOverlayLook(string Name, Color Top, Color Bottom, Color Accent, string Headline, string Caption)
{
    /// <summary>
    /// The name becomes part of sprite names such as ad_hero_mediation, so it has to differ between
    /// looks.
    /// </summary>
    public static readonly AdOverlayLook Mediation = new("mediation",
        Color.FromBytes(24, 120, 190), Color.FromBytes(10, 34, 80), Color.FromBytes(255, 196, 40),
        "Harbor Tiles", "Match the tides. Build your island.");

    public static readonly AdOverlayLook Interstitial = new("interstitial",
        Color.FromBytes(236, 96, 70), Color.FromBytes(92, 24, 60), Color.FromBytes(255, 232, 120),
        "Comet Kitchen", "Cook across the galaxy. Free to play.");

    public static readonly AdOverlayLook Plimo = new("plimo",
        Color.FromBytes(70, 190, 120), Color.FromBytes(16, 70, 60), Color.FromBytes(250, 120, 200),
        "Garden Rush", "Grow, harvest, repeat. A partner video.");
}
