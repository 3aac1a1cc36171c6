/*
 * Renders one moving scene twice per frame, through a SceneRenderer with the still layer and one
 * without, and requires equal colours in both targets. Scene builds the world and hands out the
 * ball's transform, Draw fills a render texture, and Compare reads both back from the GPU. Window,
 * shader, renderers and textures depend on one GL context, so they are made after InitWindow and
 * released before CloseWindow. Counters read at the end show that the layer was really in use.
 */
using System.Numerics;
using Raylib_cs;
using Zorvik.Desktop.Rendering;
using Zorvik.Desktop.Tests.Audio;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Scene;
using Camera = Zorvik.Engine.Scene.Camera;
using Color = Zorvik.Engine.Rendering.Color;
using Model = Zorvik.Engine.Rendering.Model;
using Transform = Zorvik.Engine.Scene.Transform;

namespace Zorvik.Desktop.Tests.Rendering;

/// <summary>
/// The still layer against drawing every model every frame, on the real GL under a display: the same scene, frame
/// by frame, while a ball passes behind a wall, stops there, and moves on.
/// </summary>
[Collection(NativeEnvironmentCollection.Name)]
public sealed class StaticLayerWindowTests
{
    private const int Width = 180;
    private const int Height = 320;

    /// <summary>
    /// Either variable will do: the first names an X11 display, the second a Wayland one.
    /// </summary>
    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private sealed class Scene
    {
        public World World { get; } = new();
        public Transform Ball { get; }

        public Scene()
        {
            var camera = World.CreateObject("camera");
            camera.Transform.Position = new Vector3(0, 30, 40);
            camera.Transform.LookAt(Vector3.Zero);
            camera.AddComponent<Camera>().FieldOfView = 35;
            var light = World.CreateObject("light");
            light.Transform.EulerAngles = new Vector3(55, -35, 0);
            light.AddComponent<DirectionalLight>();
            // The cylinder is 1 high and centred at -0.5, which puts the table top at height 0,
            // where the wall and the ball stand.
            Add("table", new Model("table", [new ModelPart(Primitive.Cylinder(14, 1, 48)) { Color = Color.FromBytes(70, 170, 120) }]), new Vector3(0, -0.5f, 0));
            Add("wall", new Model("wall", [new ModelPart(Primitive.Cube(8, 5, 1)) { Color = Color.FromBytes(200, 90, 60) }]), new Vector3(0, 2.5f, 0));
            // Seen from the camera, the ball's far half hides behind the wall.
            Ball = Add("ball", new Model("ball", [new ModelPart(Primitive.Sphere(1.6f, 16)) { Color = Color.FromBytes(240, 200, 60) }]), new Vector3(-9, 1.6f, -1.2f));
        }

        private Transform Add(string name, Model model, Vector3 position)
        {
            var obj = World.CreateObject(name);
            obj.Transform.Position = position;
            obj.AddComponent<ModelRenderer>().Model = model;
            return obj.Transform;
        }
    }

    [SkippableFact]
    public void The_layer_draws_the_same_pixels_as_drawing_everything()
    {
        // Skipping throws, so it has to come before the window is opened.
        Skip.IfNot(HasDisplay, "no display: run under xvfb-run (scripts/test.sh does when it is installed)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads this flag when it creates the window, so it must be set first.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "still layer");
        try
        {
            // Declared inside the try, so that shader and renderers are disposed before the outer
            // finally closes the window. Both renderers share the shader, which leaves the layer
            // as their only difference in setup.
            using var shader = LightingShader.TryLoad();
            using var layered = new SceneRenderer(shader);
            using var plain = new SceneRenderer(shader, stillLayer: false);
            var withLayer = Raylib.LoadRenderTexture(Width, Height);
            var everything = Raylib.LoadRenderTexture(Width, Height);
            var scene = new Scene();
            var framesFromLayer = 0;
            try
            {
                for (var frame = 0; frame < 120; frame++)
                {
                    // Moves for 30 frames, stands behind the wall for 50 (long enough to join the layer), moves on.
                    var x = frame < 30 ? -9 + 0.3f * frame : frame < 80 ? 0 : 0.3f * (frame - 80);
                    // The path has no jumps: x is -0.3 at frame 29, 0 from frame 30 to 80 and 0.3
                    // at frame 81.
                    scene.Ball.Position = new Vector3(x, 1.6f, -1.2f);

                    Draw(withLayer, layered, scene.World);
                    Draw(everything, plain, scene.World);
                    if (layered.LayeredModels > 0) framesFromLayer++;

                    var (differing, first) = Compare(withLayer, everything);
                    // Checked in each frame, because a stale layer may show only in the frames
                    // where the ball stops or sets off.
                    Assert.True(differing == 0, $"frame {frame}: {differing} pixels differ, the first at {first}");
                }
            }
            finally
            {
                Raylib.UnloadRenderTexture(withLayer);
                Raylib.UnloadRenderTexture(everything);
            }
            // Without these two checks, a renderer that never used its layer would pass, as both
            // pictures would then be drawn the same way.
            Assert.True(layered.LayerBuilds >= 2, $"{layered.LayerBuilds} builds: the ball never joined the layer and left it");
            Assert.True(framesFromLayer > 60, $"only {framesFromLayer} of 120 frames used the layer");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Draw(RenderTexture2D target, SceneRenderer renderer, World world)
    {
        Raylib.BeginTextureMode(target);
        renderer.Draw(world, Width, Height);
        Raylib.EndTextureMode();
    }

    private static unsafe (int Differing, (int X, int Y) First) Compare(RenderTexture2D a, RenderTexture2D b)
    {
        // Copies the pixels into main memory, which the finally block has to free.
        var imageA = Raylib.LoadImageFromTexture(a.Texture);
        var imageB = Raylib.LoadImageFromTexture(b.Texture);
        try
        {
            var pa = (byte*)imageA.Data;
            var pb = (byte*)imageB.Data;
            var differing = 0;
            // Stays at (-1, -1) when nothing differs.
            var first = (-1, -1);
            for (var i = 0; i < Width * Height; i++)
            {
                // Pixels are four bytes each, and alpha, the fourth, is not compared.
                if (pa[i * 4] == pb[i * 4] && pa[i * 4 + 1] == pb[i * 4 + 1] && pa[i * 4 + 2] == pb[i * 4 + 2]) continue;
                // The increment comes after the test, so only the first difference is kept. Index
                // 541 gives (1, 3) at a width of 180, with rows counted from the bottom, as render
                // textures are stored upside down.
                if (differing++ == 0) first = (i % Width, i / Width);
            }
            return (differing, first);
        }
        finally
        {
            Raylib.UnloadImage(imageA);
            Raylib.UnloadImage(imageB);
        }
    }
}
