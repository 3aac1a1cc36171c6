using Zorvik.Desktop.Windowing;
using Zorvik.Engine.Scene;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Rendering;

/// <summary>One canvas frame: the 3D scene, then the interface on top.</summary>
public sealed class FrameDrawer(World world, SceneRenderer scene, Canvas ui, WidgetRenderer widgets) : ICanvasDrawer
{
    public void Draw(int canvasWidth, int canvasHeight)
    {
        scene.Draw(world, canvasHeight);
        widgets.Draw(ui);
    }
}
