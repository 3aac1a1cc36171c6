using Raylib_cs;
using Zorvik.Desktop.Reporting;
using Zorvik.Desktop.Windowing;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Scene;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Rendering;

/// <summary>
/// One canvas frame: the 3D scene, then the interface on top; no scene when an opaque picture of the interface
/// covers it all. Once the game has started (<paramref name="started"/>), every picture of the interface is
/// painted ahead on the painter's worker.
/// </summary>
public sealed class FrameDrawer(World world, SceneRenderer scene, Canvas ui, WidgetRenderer widgets, FrameProfiler profiler, Func<bool> started)
    : ICanvasDrawer
{
    private bool _paintedAhead;

    public DrawCounts Draw(int canvasWidth, int canvasHeight)
    {
        if (!_paintedAhead && started())
        {
            _paintedAhead = true;
            widgets.PaintAhead(ui);
        }
        var host = profiler.Enter(FrameSystem.WidgetDraw);
        var covered = widgets.Prepare(ui, canvasWidth, canvasHeight);
        profiler.Enter(FrameSystem.SceneDraw);
        if (covered) Raylib.ClearBackground(Color.Black);
        else scene.Draw(world, canvasWidth, canvasHeight);
        profiler.Enter(FrameSystem.WidgetDraw);
        widgets.Draw();
        profiler.Enter(host);
        return covered ? new DrawCounts(0, 0, scene.LayerBuilds) : new DrawCounts(scene.DrawCalls, scene.Triangles, scene.LayerBuilds);
    }
}
