using System.Numerics;
using Raylib_cs;
using Zorvik.Desktop.Rendering.Meshes;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Scene;
using Camera = Zorvik.Engine.Scene.Camera;
using Transform = Zorvik.Engine.Scene.Transform;
using EngineColor = Zorvik.Engine.Rendering.Color;

namespace Zorvik.Desktop.Rendering;

/// <summary>
/// Draws what the scene holds: the active camera's view of every active model renderer, lit by the first
/// active directional light, each model in one draw call per baked group. Models wholly off screen are skipped;
/// opaque ones are drawn nearest first so the depth test spares the shading of what they hide, those that stand
/// still come from the <see cref="StaticLayer"/>, then the translucent ones in scene order. Reads the scene and
/// decides nothing; lists are reused between frames.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // Models smaller than this on screen are drawn with half their slices: software rendering pays per
    // triangle, and at this size the facets do not show.
    private const float CoarseBelowPixels = 64;

    private static readonly EngineColor NoCameraBackground = new(0.08f, 0.09f, 0.12f);

    private readonly BakedModelCache _models = new();
    private readonly LightingShader? _shader;
    private readonly StaticLayer? _layer;
    private readonly List<(ModelRenderer Renderer, Matrix4x4 World)> _drawn = [];
    private readonly List<Visible> _opaque = [];
    private readonly List<Visible> _translucent = [];
    private Material _material;
    private Camera? _camera;
    private Matrix4x4 _cameraWorld;
    private int _viewHeight;
    private ViewVolume _view;
    private DirectionalLight? _light;

    /// <param name="stillLayer">Draw what stands still once into a <see cref="StaticLayer"/> (off: every model every frame).</param>
    public SceneRenderer(LightingShader? shader, bool stillLayer = true)
    {
        _shader = shader;
        if (stillLayer) _layer = new StaticLayer();
        _material = Raylib.LoadMaterialDefault();
        if (shader is not null) _material.Shader = shader.Shader;
    }

    public int CachedModels => _models.Count;

    /// <summary>Clears to the camera's background and draws the scene; without a camera only clears.</summary>
    /// <param name="viewWidth">Pixels of the view's width, for the view's side planes.</param>
    /// <param name="viewHeight">Pixels of the view's height, for choosing how finely small models are drawn.</param>
    public void Draw(World world, int viewWidth, int viewHeight)
    {
        _viewHeight = viewHeight;
        _models.BeginFrame();
        Collect(world);
        DrawCalls = 0;
        Triangles = 0;
        if (_camera is null)
        {
            Raylib.ClearBackground(NoCameraBackground.ToRaylib());
            return;
        }
        var (direction, color, ambient) = Light();
        _shader?.SetLight(direction, color, ambient);
        _view = new ViewVolume(_cameraWorld, _camera.FieldOfView, (float)viewWidth / Math.Max(1, viewHeight), _camera.NearClip, _camera.FarClip);
        var camera = ToRaylibCamera(_camera, _cameraWorld);
        Rlgl.SetClipPlanes(_camera.NearClip, _camera.FarClip);
        SortVisible();

        var layered = _layer is not null && DrawStillLayer(_layer, camera, new StaticLayer.LayerKey(camera, _camera.NearClip, _camera.FarClip,
            direction, color, ambient, _camera.Background, viewWidth, viewHeight, Rlgl.GetActiveFramebuffer()));
        if (!layered) Raylib.ClearBackground(_camera.Background.ToRaylib());

        Raylib.BeginMode3D(camera);
        foreach (var visible in _opaque)
            if (!layered || !_layer!.Models.IsMember(visible.Renderer)) DrawModel(visible);
        foreach (var visible in _translucent) DrawModel(visible);
        Raylib.EndMode3D();
    }

    // Rebuilds the layer when due and copies it in; false when this frame draws every model itself.
    private bool DrawStillLayer(StaticLayer layer, Camera3D camera, in StaticLayer.LayerKey key)
    {
        layer.BeginFrame(key);
        foreach (var visible in _opaque) layer.Models.Observe(visible.Renderer, visible.World, visible.Renderer.Tint, visible.Groups);
        var plan = layer.Decide();
        if (plan == StillModels.Plan.Rebuild)
        {
            layer.BeginBuild();
            Raylib.BeginMode3D(camera);
            foreach (var visible in _opaque)
                if (layer.Models.IsSettled(visible.Renderer)) DrawModel(visible);
            Raylib.EndMode3D();
            layer.EndBuild();
        }
        return plan != StillModels.Plan.DrawAll && layer.CopyIntoTarget();
    }

    /// <summary>Draw calls and triangles handed to the GPU in the last <see cref="Draw"/> (a layer rebuild included).</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>How many times the still part of the scene has been drawn into its layer.</summary>
    public int LayerBuilds => _layer?.Builds ?? 0;

    /// <summary>Models the last frame took from the layer.</summary>
    public int LayeredModels => _layer is { Disabled: false } ? _layer.Models.Members : 0;

    public static Camera3D ToRaylibCamera(Camera camera, Matrix4x4 world)
    {
        var position = world.Translation;
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        return new Camera3D(Handedness.ToRaylib(position), Handedness.ToRaylib(position + forward),
                            Handedness.ToRaylib(up), camera.FieldOfView, CameraProjection.Perspective);
    }

    // Direction (travelling, Raylib's space), colour and ambient of the scene's light.
    private (Vector3 Direction, Vector3 Color, Vector3 Ambient) Light() => _light is null
        ? (new Vector3(0, -1, 0), Vector3.Zero, Vector3.One)
        : (Handedness.ToRaylib(_light.Direction), _light.Color.ToVector3() * _light.Intensity, _light.Ambient.ToVector3());

    private readonly record struct Visible(ModelRenderer Renderer, Matrix4x4 World, (Mesh Mesh, bool Unlit)[] Groups, float FarSide);

    private void SortVisible()
    {
        _opaque.Clear();
        _translucent.Clear();
        foreach (var (renderer, world) in _drawn)
        {
            if (renderer.Tint.A <= 0) continue;
            var baked = _models.Get(renderer.Model!);
            var radius = baked.BoundingRadius * MaxAxisScale(world);
            if (!_view.MayShow(world.Translation, radius)) continue;
            var groups = PixelRadius(radius, world) < CoarseBelowPixels ? _models.Coarse(baked) : baked.Groups;
            var visible = new Visible(renderer, world, groups, Vector3.Distance(world.Translation, _view.Position) + radius);
            (renderer.Tint.A >= 1 ? _opaque : _translucent).Add(visible);
        }
        // By the far side of the bounding sphere, so the ground and the table, which hide nothing, come last.
        _opaque.Sort(static (a, b) => a.FarSide.CompareTo(b.FarSide));
    }

    private void DrawModel(in Visible visible)
    {
        var transform = Handedness.ToRaylibTransform(visible.World);
        unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Color = visible.Renderer.Tint.ToRaylib(); }
        foreach (var (mesh, unlit) in visible.Groups)
        {
            _shader?.SetUnlit(unlit);
            Raylib.DrawMesh(mesh, _material, transform);
            DrawCalls++;
            Triangles += mesh.TriangleCount;
        }
    }

    private static float MaxAxisScale(Matrix4x4 world) =>
        MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                  MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));

    // How many pixels a sphere of this (world) radius spans on screen.
    private float PixelRadius(float radius, Matrix4x4 world)
    {
        var distance = Vector3.Distance(world.Translation, _cameraWorld.Translation);
        if (distance <= radius) return float.MaxValue;
        var halfView = MathF.Tan(_camera!.FieldOfView * MathF.PI / 360f);
        return radius / (distance * halfView) * (_viewHeight / 2f);
    }

    // Walks the hierarchy once, keeping each object's world matrix as it goes down.
    private void Collect(World world)
    {
        _drawn.Clear();
        _camera = null;
        _light = null;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i].Transform, Matrix4x4.Identity);
    }

    private void Visit(Transform transform, Matrix4x4 parentWorld)
    {
        var obj = transform.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        var world = transform.LocalMatrix * parentWorld;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ModelRenderer { Enabled: true, Visible: true, Model: not null } renderer:
                    _drawn.Add((renderer, world));
                    break;
                case Camera { Enabled: true } camera when _camera is null || camera.Depth < _camera.Depth:
                    _camera = camera;
                    _cameraWorld = world;
                    break;
                case DirectionalLight { Enabled: true } light when _light is null:
                    _light = light;
                    break;
            }
        }
        for (var i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i), world);
    }

    public void Dispose()
    {
        _layer?.Dispose();
        _models.Dispose();
        // The material's shader is the lighting shader, owned and unloaded by its creator.
        unsafe { Raylib.MemFree(_material.Maps); }
    }
}
