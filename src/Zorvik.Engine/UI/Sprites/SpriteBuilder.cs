/*
 * Collects shapes, an aspect and an optional shadow through chained calls, and hands them to a new
 * Sprite in Build. The shape helpers all end in Add, which appends to one list, so call order is
 * drawing order and later shapes cover earlier ones. Aspect and Shadow only store a value, so they
 * may come anywhere before Build and the last call wins.
 */
using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>
/// Builds a <see cref="Sprite"/> shape by shape, in the unit box (0..1, y down):
/// <c>new SpriteBuilder("coin").Circle(0.5f, 0.5f, 0.48f, gold).Ring(0.5f, 0.5f, 0.4f, 0.05f, dark).Glyph("$", dark).Build()</c>.
/// </summary>
public sealed class SpriteBuilder
{
    private readonly string _name;
    private readonly List<Shape> _shapes = new();
    private float _aspect = 1;
    private DropShadow? _shadow;

    public SpriteBuilder(string name) => _name = name;

    /// <summary>
    /// The value is not checked here; the Sprite constructor throws from Build unless it is
    /// positive and finite.
    /// </summary>
    public SpriteBuilder Aspect(float widthOverHeight)
    {
        _aspect = widthOverHeight;
        return this;
    }

    public SpriteBuilder Shadow(Vector2 offset, Rendering.Color color, float softness = 0.02f)
    {
        _shadow = new DropShadow(offset, color, softness);
        return this;
    }

    public SpriteBuilder Add(Shape shape)
    {
        _shapes.Add(shape);
        return this;
    }

    public SpriteBuilder Rect(float x, float y, float w, float h, Paint paint, float cornerRadius = 0) =>
        Add(new RoundedRectShape(new UiRect(x, y, w, h), cornerRadius, paint));

    /// <summary>The whole unit box.</summary>
    public SpriteBuilder Fill(Paint paint, float cornerRadius = 0) => Rect(0, 0, 1, 1, paint, cornerRadius);

    /// <summary>
    /// A width of 0 would fill the rectangle, since Outline 0 means filled.
    /// </summary>
    public SpriteBuilder RectOutline(float x, float y, float w, float h, float width, Paint paint, float cornerRadius = 0) =>
        Add(new RoundedRectShape(new UiRect(x, y, w, h), cornerRadius, paint, width));

    public SpriteBuilder Ellipse(float x, float y, float w, float h, Paint paint) => Add(new EllipseShape(new UiRect(x, y, w, h), paint));

    public SpriteBuilder Circle(float cx, float cy, float radius, Paint paint) =>
        Ellipse(cx - radius, cy - radius, radius * 2, radius * 2, paint);

    public SpriteBuilder CircleOutline(float cx, float cy, float radius, float width, Paint paint) =>
        Add(new EllipseShape(new UiRect(cx - radius, cy - radius, radius * 2, radius * 2), paint, width));

    /// <summary>
    /// Drawn as an arc with a full sweep, so it has a band thickness where CircleOutline strokes an
    /// ellipse's edge.
    /// </summary>
    public SpriteBuilder Ring(float cx, float cy, float radius, float thickness, Paint paint) =>
        Arc(cx, cy, radius, thickness, 0, 360, paint);

    public SpriteBuilder Arc(float cx, float cy, float radius, float thickness, float startDegrees, float sweepDegrees, Paint paint) =>
        Add(new ArcShape(new Vector2(cx, cy), radius, thickness, startDegrees, sweepDegrees, paint));

    /// <summary>
    /// The shape keeps the array it is given, so an array passed in must not be changed afterwards:
    /// the sprite's Key is computed once from the points.
    /// </summary>
    public SpriteBuilder Polygon(Paint paint, params Vector2[] points) => Add(new PolygonShape(points, paint));

    public SpriteBuilder Line(float x1, float y1, float x2, float y2, float thickness, Paint paint) =>
        Add(new LineShape(new Vector2(x1, y1), new Vector2(x2, y2), thickness, paint));

    /// <summary>A star of <paramref name="points"/> tips, the first one pointing up (turned by <paramref name="rotationDegrees"/>).</summary>
    public SpriteBuilder Star(float cx, float cy, float outerRadius, float innerRadius, int points, Paint paint, float rotationDegrees = 0)
    {
        // One tip would give only two corners, which enclose no area.
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "a star needs at least two tips");
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            // Even corners are tips and odd ones the notches between them, so the outline
            // alternates between the two radii.
            var radius = i % 2 == 0 ? outerRadius : innerRadius;
            // Corners are 180 / points degrees apart, starting at -90, which is up because y
            // points down. Five tips give ten corners at -90, -54, -18 and so on, clockwise on
            // screen.
            var angle = (-90 + rotationDegrees + 180f * i / points) * MathF.PI / 180f;
            corners[i] = new Vector2(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
        }
        return Add(new PolygonShape(corners, paint));
    }

    /// <summary>
    /// The default box leaves a margin of 0.15 on each side, which centres the text in the unit
    /// box.
    /// </summary>
    public SpriteBuilder Glyph(string text, Paint paint, float x = 0.15f, float y = 0.15f, float w = 0.7f, float h = 0.7f, bool bold = true) =>
        Add(new GlyphShape(text, new UiRect(x, y, w, h), bold, paint));

    /// <summary>
    /// Sprite copies the list, so the builder can go on adding shapes and build again without
    /// changing sprites already made. An empty name throws here.
    /// </summary>
    public Sprite Build() => new(_name, _shapes, _aspect, _shadow);
}
