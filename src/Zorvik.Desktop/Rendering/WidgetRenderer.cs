using System.Numerics;
using Raylib_cs;
using Zorvik.Desktop.Rendering.Sprites;
using Zorvik.Desktop.Rendering.Text;
using Zorvik.Engine.UI;
using EngineColor = Zorvik.Engine.Rendering.Color;
using UiImage = Zorvik.Engine.UI.Image;
using UiText = Zorvik.Engine.UI.Text;

namespace Zorvik.Desktop.Rendering;

/// <summary>
/// Draws a widget tree back to front: images as textured quads (sprite pictures made off the main thread, see
/// <see cref="SpriteTextureCache"/>) or, for sprites that are one fill, as coloured quads; texts glyph by glyph
/// from the laid-out runs, fade-group alpha multiplied in, scroll views clipped by scissor. Reads the widgets and
/// decides nothing; its lists are reused between frames.
/// </summary>
public sealed class WidgetRenderer : IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly SpriteTextureCache _sprites;
    private readonly SpritePainter _painter;
    private readonly PixelTextureCache _pictures = new();
    private readonly FontTextMeasurer _measurer;
    private readonly List<UiDrawItem> _items = [];
    private readonly List<Vector2> _fan = [];
    private UiRect? _clip;
    private int _first;

    /// <param name="painter">Makes the sprites' pictures; owned by the caller, who disposes it before the fonts.</param>
    public WidgetRenderer(FontLibrary fonts, SpritePainter painter)
    {
        _fonts = fonts;
        _painter = painter;
        _sprites = new SpriteTextureCache(painter);
        _measurer = new FontTextMeasurer(fonts);
    }

    public int CachedSprites => _sprites.Count;

    /// <inheritdoc cref="SpriteTextureCache.WaitForPictures"/>
    public bool WaitForPictures
    {
        get => _sprites.WaitForPictures;
        set => _sprites.WaitForPictures = value;
    }

    /// <summary>
    /// Collects what the canvas will draw this frame. True when an opaque picture covers the whole view: nothing
    /// under it can show, so <see cref="Draw"/> starts from it and the caller may leave the scene undrawn.
    /// </summary>
    public bool Prepare(Canvas canvas, int viewWidth, int viewHeight)
    {
        canvas.CollectDrawItems(_items);
        _first = 0;
        for (var i = _items.Count - 1; i >= 0; i--)
            if (CoversView(_items[i], viewWidth, viewHeight))
            {
                _first = i;
                return true;
            }
        return false;
    }

    /// <summary>
    /// Has every picture of the canvas painted ahead and kept, inactive pages included, at the size each is laid
    /// out at, so a page that opens later finds its pictures made.
    /// </summary>
    public void PaintAhead(Widget widget)
    {
        if (widget is UiImage { Sprite: { } sprite } image && !FlatSprite.TryGetPaint(sprite, out _))
        {
            var draw = image.DrawRect(image.Rect);
            if (draw.Width >= 1 && draw.Height >= 1)
            {
                var size = _sprites.SizeAtRest(sprite, draw.Width, draw.Height);
                if (!_sprites.Has(sprite, size.Width, size.Height)) _painter.Prepare(sprite, size.Width, size.Height);
            }
        }
        foreach (var child in widget.Children) PaintAhead(child);
    }

    /// <summary>Draws what <see cref="Prepare"/> collected.</summary>
    public void Draw()
    {
        _sprites.BeginFrame();
        _pictures.BeginFrame();
        Rlgl.DisableBackfaceCulling(); // mirrored widgets (negative scale) turn their quads around
        for (var i = _first; i < _items.Count; i++)
        {
            var item = _items[i];
            SetClip(item.Clip);
            switch (item.Graphic)
            {
                case UiImage image:
                    DrawImage(image, item);
                    break;
                case UiText text:
                    DrawText(text, item);
                    break;
                case RawImage raw:
                    DrawRawImage(raw, item);
                    break;
            }
        }
        SetClip(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static bool CoversView(in UiDrawItem item, int width, int height)
    {
        if (item.Graphic is not UiImage { FillMethod: FillMethod.None } image || item.Clip is not null || item.Alpha < 1) return false;
        if (image.DisplayColor.A < 1 || image.DisplaySprite is { } sprite && !FlatSprite.IsOpaque(sprite)) return false;
        var world = item.World;
        if (world.M12 != 0 || world.M21 != 0) return false;
        var rect = image.DrawRect(item.Rect);
        var min = Vector2.Transform(rect.Min, world);
        var max = Vector2.Transform(rect.Max, world);
        return MathF.Min(min.X, max.X) <= 0 && MathF.Min(min.Y, max.Y) <= 0 && MathF.Max(min.X, max.X) >= width && MathF.Max(min.Y, max.Y) >= height;
    }

    private void SetClip(UiRect? clip)
    {
        if (clip == _clip) return;
        if (_clip is not null) Raylib.EndScissorMode();
        _clip = clip;
        if (clip is { } c)
            Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y),
                                    Math.Max(0, (int)MathF.Ceiling(c.Width)), Math.Max(0, (int)MathF.Ceiling(c.Height)));
    }

    private void DrawImage(UiImage image, in UiDrawItem item)
    {
        var color = image.DisplayColor;
        var alpha = color.A * item.Alpha;
        if (alpha <= 0.002f) return;
        var tint = color.ToRaylib(item.Alpha);
        var sprite = image.DisplaySprite;
        var world = item.World;
        var drawRect = image.DrawRect(item.Rect);
        if (drawRect.Width <= 0 || drawRect.Height <= 0) return;

        var textureId = Rlgl.GetTextureIdDefault();
        var paint = Paint.Solid(EngineColor.White);
        if (sprite is not null && !FlatSprite.TryGetPaint(sprite, out paint))
        {
            var layout = new Vector2(drawRect.Width, drawRect.Height);
            if (_sprites.Get(sprite, layout * AxisScales(world), layout) is not { } texture) return; // its picture is on its way
            textureId = texture.Id;
            paint = Paint.Solid(EngineColor.White);
        }

        if (image.FillMethod == FillMethod.Radial360)
        {
            image.RadialFillPolygon(_fan);
            if (_fan.Count < 3) return;
            // Triangles go into the quad batch with their last corner doubled: a batch that switches to
            // triangle mode forgets its texture.
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Normal3f(0, 0, 1);
            for (var i = 1; i + 1 < _fan.Count; i++)
            {
                Vertex(_fan[0], drawRect, world, paint, tint);
                Vertex(_fan[i], drawRect, world, paint, tint);
                Vertex(_fan[i + 1], drawRect, world, paint, tint);
                Vertex(_fan[i + 1], drawRect, world, paint, tint);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }

        var (destination, source) = image.LinearFill(item.Rect);
        if (destination.Width <= 0 || destination.Height <= 0) return;
        Quad(textureId, destination, source, world, tint, paint);
    }

    private void DrawRawImage(RawImage raw, in UiDrawItem item)
    {
        if (raw.Texture is not { } picture || raw.DisplayColor.A * item.Alpha <= 0.002f) return;
        if (item.Rect.Width <= 0 || item.Rect.Height <= 0) return;
        Quad(_pictures.Get(picture).Id, item.Rect, new UiRect(0, 0, 1, 1), item.World, raw.DisplayColor.ToRaylib(item.Alpha));
    }

    // A point of the unit square of the drawn rectangle, with the same point as texture coordinate and the fill's colour there.
    private static void Vertex(Vector2 unit, UiRect rect, Matrix3x2 world, in Paint paint, Color tint)
    {
        var p = Vector2.Transform(rect.Min + unit * rect.Size, world);
        Corner(paint, tint, unit.X, unit.Y);
        Rlgl.TexCoord2f(unit.X, unit.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // The vertex colour: the tint times the fill's colour at that point of the sprite's box (white for a texture).
    private static void Corner(in Paint paint, Color tint, float u, float v)
    {
        var c = paint.At(u, v);
        Rlgl.Color4ub((byte)MathF.Round(tint.R * c.R), (byte)MathF.Round(tint.G * c.G), (byte)MathF.Round(tint.B * c.B),
                      (byte)MathF.Round(tint.A * c.A));
    }

    private static void Quad(uint textureId, UiRect destination, UiRect source, Matrix3x2 world, Color tint) =>
        Quad(textureId, destination, source, world, tint, Paint.Solid(EngineColor.White));

    private static void Quad(uint textureId, UiRect destination, UiRect source, Matrix3x2 world, Color tint, in Paint paint)
    {
        var tl = Vector2.Transform(destination.Min, world);
        var bl = Vector2.Transform(new Vector2(destination.X, destination.Y + destination.Height), world);
        var br = Vector2.Transform(destination.Max, world);
        var tr = Vector2.Transform(new Vector2(destination.X + destination.Width, destination.Y), world);
        if (world.M12 == 0 && world.M21 == 0)
        {
            // Unrotated pictures land on whole pixels, as their textures were rasterised.
            (tl, br) = (Snap(tl), Snap(br));
            (bl, tr) = (new Vector2(tl.X, br.Y), new Vector2(br.X, tl.Y));
        }
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Corner(paint, tint, source.X, source.Y);
        Rlgl.TexCoord2f(source.X, source.Y);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Corner(paint, tint, source.X, source.Y + source.Height);
        Rlgl.TexCoord2f(source.X, source.Y + source.Height);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Corner(paint, tint, source.X + source.Width, source.Y + source.Height);
        Rlgl.TexCoord2f(source.X + source.Width, source.Y + source.Height);
        Rlgl.Vertex2f(br.X, br.Y);
        Corner(paint, tint, source.X + source.Width, source.Y);
        Rlgl.TexCoord2f(source.X + source.Width, source.Y);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(UiText text, in UiDrawItem item)
    {
        if (text.DisplayColor.A * item.Alpha <= 0.002f) return;
        var world = item.World;
        var rect = item.Rect;
        // Text follows the widget's position and scale; it is not drawn rotated.
        var scale = AxisScales(world).Y;
        if (scale <= 0) return;
        var pieces = text.GetLayout(rect, _measurer);
        if (text.DisplayOutline is { } outline && outline.A * item.Alpha > 0.002f)
            DrawOutline(text, pieces, rect, world, scale, outline.ToRaylib(item.Alpha));
        for (var p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            var color = text.ColorOf(piece).ToRaylib(item.Alpha);
            if (color.A == 0) continue;
            var size = piece.FontSize * scale;
            var font = _fonts.Pick(size, piece.Bold);
            var pen = rect.Min + piece.Position;
            foreach (var rune in piece.Text.AsSpan().EnumerateRunes())
            {
                // Whole pixels keep the bilinear-filtered glyphs sharp.
                if (rune.Value is not (' ' or '\t'))
                    Raylib.DrawTextCodepoint(font, rune.Value, Snap(Vector2.Transform(pen, world)), size, color);
                pen.X += _fonts.Advance(rune.Value, piece.FontSize, piece.Bold);
            }
        }
        if (text.Parent is InputField { IsFocused: true, Selection.Length: > 0 } selecting && ReferenceEquals(selecting.TextComponent, text)
            && pieces.Count > 0)
            DrawSelection(selecting, text, pieces, item);
        if (text.Parent is InputField { CaretVisible: true } field && ReferenceEquals(field.TextComponent, text))
            DrawCaret(field, text, pieces, item);
    }

    // Eight offset copies in the outline's colour under the glyphs: the stroke costs draw calls, never a raster.
    private void DrawOutline(UiText text, IReadOnlyList<TextPiece> pieces, UiRect rect, Matrix3x2 world, float scale, Color color)
    {
        var width = MathF.Max(1, MathF.Round(text.OutlineWidth * scale));
        for (var p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            if (!text.IsOutlined(piece)) continue;
            var size = piece.FontSize * scale;
            var font = _fonts.Pick(size, piece.Bold);
            var pen = rect.Min + piece.Position;
            foreach (var rune in piece.Text.AsSpan().EnumerateRunes())
            {
                if (rune.Value is not (' ' or '\t'))
                {
                    var at = Snap(Vector2.Transform(pen, world));
                    foreach (var direction in OutlineDirections)
                        Raylib.DrawTextCodepoint(font, rune.Value, Snap(at + direction * width), size, color);
                }
                pen.X += _fonts.Advance(rune.Value, piece.FontSize, piece.Bold);
            }
        }
    }

    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];

    private void DrawSelection(InputField field, UiText text, IReadOnlyList<TextPiece> pieces, in UiDrawItem item)
    {
        var (start, length) = field.Selection;
        var from = field.OffsetOf(start, _measurer);
        var to = field.OffsetOf(start + length, _measurer);
        var band = new UiRect(item.Rect.X + from, item.Rect.Y + pieces[0].Position.Y, to - from, text.FontSize);
        Quad(Rlgl.GetTextureIdDefault(), band, new UiRect(0, 0, 1, 1), item.World, new Color((byte)60, (byte)130, (byte)255, (byte)(90 * item.Alpha)));
    }

    private void DrawCaret(InputField field, UiText text, IReadOnlyList<TextPiece> pieces, in UiDrawItem item)
    {
        var rect = item.Rect;
        var height = text.FontSize;
        float x, y;
        if (pieces.Count > 0)
        {
            x = field.CaretOffset(_measurer);
            y = pieces[0].Position.Y;
        }
        else
        {
            // Nothing typed yet: the caret stands where the text would begin.
            var row = (int)text.Alignment / 3;
            var column = (int)text.Alignment % 3;
            x = column * rect.Width / 2;
            y = row * (rect.Height - height) / 2;
        }
        var caret = new UiRect(rect.X + x, rect.Y + y, 2, height);
        Quad(Rlgl.GetTextureIdDefault(), caret, new UiRect(0, 0, 1, 1), item.World, text.DisplayColor.ToRaylib(item.Alpha));
    }

    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private static Vector2 AxisScales(Matrix3x2 m) =>
        new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    public void Dispose()
    {
        _sprites.Dispose();
        _pictures.Dispose();
    }
}
