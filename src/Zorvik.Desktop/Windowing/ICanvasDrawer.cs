using Zorvik.Desktop.Reporting;

namespace Zorvik.Desktop.Windowing;

/// <summary>Draws one frame of the game into the canvas render target (already bound and cleared).</summary>
public interface ICanvasDrawer
{
    DrawCounts Draw(int canvasWidth, int canvasHeight);
}
