/*
 * Holds the interface's shared colours as fixed values that drawing code reads by name; HUD, for
 * one, takes its coin and dollar text colours from here. There is no logic and no order of calls:
 * the fields are filled once, when the class is first used, and are read-only after that.
 */
using Zorvik.Engine.Rendering;

namespace Zorvik.Client.UI.Art;

/// <summary>The colours of the interface.</summary>
public static class UiPalette
{
    public static readonly Color Gold = Color.FromBytes(255, 206, 64);
    public static readonly Color GoldDark = Color.FromBytes(214, 140, 20);
    public static readonly Color GoldDeep = Color.FromBytes(150, 90, 10);
    public static readonly Color DollarGreen = Color.FromBytes(74, 196, 96);
    public static readonly Color DollarDark = Color.FromBytes(26, 120, 52);
    public static readonly Color Orange = Color.FromBytes(255, 165, 0);
    public static readonly Color Ink = Color.FromBytes(58, 40, 92);
    /// <summary>
    /// In this and the other Top/Bottom pairs no channel of the top colour is below the bottom
    /// one's, so a blend from one to the other darkens downwards. Change both halves together to
    /// keep that.
    /// </summary>
    public static readonly Color PanelTop = Color.FromBytes(255, 250, 236);
    public static readonly Color PanelBottom = Color.FromBytes(255, 232, 196);
    public static readonly Color PanelEdge = Color.FromBytes(206, 120, 46);
    public static readonly Color DayLabel = Color.FromBytes(160, 74, 20);
    public static readonly Color HeaderTop = Color.FromBytes(255, 132, 74);
    public static readonly Color HeaderBottom = Color.FromBytes(232, 74, 60);
    public static readonly Color GreenTop = Color.FromBytes(120, 222, 88);
    public static readonly Color GreenBottom = Color.FromBytes(40, 164, 60);
    public static readonly Color BlueTop = Color.FromBytes(92, 190, 255);
    public static readonly Color BlueBottom = Color.FromBytes(36, 112, 226);
    public static readonly Color PurpleTop = Color.FromBytes(196, 112, 255);
    public static readonly Color PurpleBottom = Color.FromBytes(120, 52, 210);
    public static readonly Color GreyTop = Color.FromBytes(196, 196, 206);
    public static readonly Color GreyBottom = Color.FromBytes(138, 138, 154);
    /// <summary>
    /// The fourth byte is the opacity: 200 of 255 lets about a fifth of what lies behind show
    /// through. Colours given with three bytes state none.
    /// </summary>
    public static readonly Color Pill = Color.FromBytes(34, 22, 70, 200);
    public static readonly Color Dim = Color.FromBytes(10, 6, 30, 170);
    public static readonly Color Sky = Color.FromBytes(120, 200, 255);
    public static readonly Color White = Color.White;
    public static readonly Color Shadow = Color.FromBytes(0, 0, 0, 90);
    /// <summary>
    /// HUD uses this for the coin total and for the change text under it, so the two stay matched.
    /// </summary>
    public static readonly Color CoinText = Color.FromBytes(255, 196, 40);
    public static readonly Color DollarText = Color.FromBytes(88, 226, 110);

    /// <summary>The stroke round texts that stand on the board's scenery, whatever its colours.</summary>
    public static readonly Color TextOutline = Color.FromBytes(34, 18, 64);
}
