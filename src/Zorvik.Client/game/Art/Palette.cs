/*
 * Holds the fixed colours that the cell, token and scenery builders read, each made once from its
 * red, green and blue bytes. On a cell the plain shade colours the plate and the Dark one the
 * plinth, while a Light one, where there is one, fills the emblem's disc.
 */
using Zorvik.Engine.Rendering;

namespace Zorvik.Client.Game.Art;

/// <summary>The colours of the board's art, shared so kinds read the same on cells and their awards.</summary>
public static class Palette
{
    public static readonly Color Gold = Color.FromBytes(0xff, 0xc8, 0x3d);
    public static readonly Color GoldDark = Color.FromBytes(0xd9, 0x8e, 0x1c);
    public static readonly Color GoldLight = Color.FromBytes(0xff, 0xe4, 0x8a);
    public static readonly Color Dollar = Color.FromBytes(0x3f, 0xb9, 0x5f);
    public static readonly Color DollarDark = Color.FromBytes(0x22, 0x7a, 0x3c);
    public static readonly Color DollarLight = Color.FromBytes(0xb9, 0xf0, 0xc4);
    public static readonly Color Sky = Color.FromBytes(0x3f, 0xa7, 0xf5);
    public static readonly Color SkyDark = Color.FromBytes(0x1f, 0x6f, 0xc2);
    public static readonly Color Slots = Color.FromBytes(0xa3, 0x5c, 0xf0);
    public static readonly Color SlotsDark = Color.FromBytes(0x6a, 0x2f, 0xb0);
    public static readonly Color Empty = Color.FromBytes(0xf4, 0xe9, 0xd0);
    public static readonly Color EmptyDark = Color.FromBytes(0xc9, 0xb3, 0x8c);
    public static readonly Color End = Color.FromBytes(0xff, 0x6b, 0x4a);
    public static readonly Color EndDark = Color.FromBytes(0xc2, 0x3b, 0x22);
    /// <summary>
    /// From here on the colours belong to no single kind of cell: Red serves both the end cell's
    /// flag and the classic pawn, and Snow both cell markings and the snowman, so a change shows in
    /// several places.
    /// </summary>
    public static readonly Color Red = Color.FromBytes(0xe8, 0x3a, 0x3a);
    public static readonly Color Ink = Color.FromBytes(0x2a, 0x22, 0x30);
    public static readonly Color Steel = Color.FromBytes(0x9a, 0xa3, 0xad);
    public static readonly Color Snow = Color.FromBytes(0xfa, 0xfb, 0xff);
}
