/*
 * Turns the colour text of markup into a Color. TryParse strips the text, sends anything starting
 * with # to the hex parser and looks the rest up in a table that ignores case.
 */
using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.UI;

/// <summary>The colour names the text markup accepts.</summary>
public static class NamedColors
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00ffffff), ["black"] = Hex(0x000000ff), ["blue"] = Hex(0x0000ffff),
        ["brown"] = Hex(0xa52a2aff), ["cyan"] = Hex(0x00ffffff), ["darkblue"] = Hex(0x0000a0ff),
        ["fuchsia"] = Hex(0xff00ffff), ["green"] = Hex(0x008000ff), ["grey"] = Hex(0x808080ff),
        ["gray"] = Hex(0x808080ff), ["lightblue"] = Hex(0xadd8e6ff), ["lime"] = Hex(0x00ff00ff),
        ["magenta"] = Hex(0xff00ffff), ["maroon"] = Hex(0x800000ff), ["navy"] = Hex(0x000080ff),
        ["olive"] = Hex(0x808000ff), ["orange"] = Hex(0xffa500ff), ["purple"] = Hex(0x800080ff),
        ["red"] = Hex(0xff0000ff), ["silver"] = Hex(0xc0c0c0ff), ["teal"] = Hex(0x008080ff),
        ["white"] = Hex(0xffffffff), ["yellow"] = Hex(0xffff00ff),
    };

    public static bool TryGet(string name, out Color color) => Names.TryGetValue(name, out color);

    /// <summary>A colour name or "#rrggbb" / "#rrggbbaa" (quotes allowed around it).</summary>
    public static bool TryParse(string value, out Color color)
    {
        // White space goes before quotes, so spaces inside the quotes stay and make a name lookup
        // fail.
        value = value.Trim().Trim('"', '\'');
        if (!value.StartsWith('#')) return TryGet(value, out color);
        color = default;
        // The length counts the #, so a short form such as #fff is refused and color stays
        // default.
        return value.Length is 7 or 9 && Color.TryParseHex(value, out color);
    }

    /// <summary>
    /// Each shift brings one channel to the low byte: 0xffa500ff gives 255, 165, 0, 255.
    /// </summary>
    private static Color Hex(uint rgba) =>
        Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
}
