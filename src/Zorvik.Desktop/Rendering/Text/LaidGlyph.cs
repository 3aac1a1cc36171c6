using System.Numerics;
using Zorvik.Engine.Rendering;

namespace Zorvik.Desktop.Rendering.Text;

/// <summary>A glyph placed by the layout: its top-left offset from the text rectangle's top-left.</summary>
public readonly record struct LaidGlyph(int Codepoint, Vector2 Position, float Size, bool Bold, Color Color);

/// <summary>One line of a layout: its glyphs in the glyph list, and its box.</summary>
public readonly record struct LaidLine(int FirstGlyph, int GlyphCount, float Width, float Top, float Height);
