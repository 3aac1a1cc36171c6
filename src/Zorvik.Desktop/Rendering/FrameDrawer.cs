using Zorvik.Desktop.Reporting;
using Zorvik.Desktop.Windowing;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Scene;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Rendering;

/// <summary>One canvas frame: the 3D scene, then the interface on top.</summary>
public sealed class FrameDrawer(World world, SceneRenderer scene, Canvas ui, WidgetRenderer widgets, FrameProfiler profiler) : ICanvasDrawer
{
    public DrawCounts Draw(int canvasWidth, int canvasHeight)
    {
        var host = profiler.Enter(FrameSystem.SceneDraw);
        scene.Draw(world, canvasWidth, canvasHeight);
        profiler.Enter(FrameSystem.WidgetDraw);
        widgets.Draw(ui);
        profiler.Enter(host);
        return new DrawCounts(scene.DrawCalls, scene.Triangles, scene.LayerBuilds);
    }
}
