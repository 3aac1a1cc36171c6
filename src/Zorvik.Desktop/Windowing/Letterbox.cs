using System.Numerics;

namespace Zorvik.Desktop.Windowing;

/// <summary>
/// The canvas fitted into a window at the largest uniform scale, centred, with bars on the sides that do
/// not match its aspect. Offsets and size are whole pixels so the scaled canvas is not smeared across pixels.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int canvasWidth, int canvasHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0, 0);
        var scale = MathF.Min((float)windowWidth / canvasWidth, (float)windowHeight / canvasHeight);
        var width = MathF.Round(canvasWidth * scale);
        var height = MathF.Round(canvasHeight * scale);
        var x = MathF.Floor((windowWidth - width) / 2f);
        var y = MathF.Floor((windowHeight - height) / 2f);
        return new Letterbox(x, y, width, height, scale);
    }

    /// <summary>A window point in canvas pixels; points on the bars fall outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) =>
        Scale <= 0 ? new Vector2(-1, -1) : new Vector2((windowPoint.X - X) / Scale, (windowPoint.Y - Y) / Scale);

    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.X < X + Width && windowPoint.Y >= Y && windowPoint.Y < Y + Height;
}
