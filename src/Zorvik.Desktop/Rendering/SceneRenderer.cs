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
/// active directional light, each model in one draw call per baked group. Reads the scene and decides nothing;
/// lists are reused between frames.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // Models smaller than this on screen are drawn with half their slices: software rendering pays per
    // triangle, and at this size the facets do not show.
    private const float CoarseBelowPixels = 48;

    private static readonly EngineColor NoCameraBackground = new(0.08f, 0.09f, 0.12f);

    private readonly BakedModelCache _models = new();
    private readonly LightingShader? _shader;
    private readonly List<(ModelRenderer Renderer, Matrix4x4 World)> _drawn = [];
    private Material _material;
    private Camera? _camera;
    private Matrix4x4 _cameraWorld;
    private int _viewHeight;
    private DirectionalLight? _light;

    public SceneRenderer(LightingShader? shader)
    {
        _shader = shader;
        _material = Raylib.LoadMaterialDefault();
        if (shader is not null) _material.Shader = shader.Shader;
    }

    public int CachedModels => _models.Count;

    /// <summary>Clears to the camera's background and draws the scene; without a camera only clears.</summary>
    /// <param name="viewHeight">Pixels of the view's height, for choosing how finely small models are drawn.</param>
    public void Draw(World world, int viewHeight)
    {
        _viewHeight = viewHeight;
        _models.BeginFrame();
        Collect(world);
        if (_camera is null)
        {
            Raylib.ClearBackground(NoCameraBackground.ToRaylib());
            return;
        }
        Raylib.ClearBackground(_camera.Background.ToRaylib());
        ApplyLight();

        var camera = ToRaylibCamera(_camera, _cameraWorld);
        Rlgl.SetClipPlanes(_camera.NearClip, _camera.FarClip);
        Raylib.BeginMode3D(camera);
        DrawModels();
        Raylib.EndMode3D();
    }

    public static Camera3D ToRaylibCamera(Camera camera, Matrix4x4 world)
    {
        var position = world.Translation;
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        return new Camera3D(Handedness.ToRaylib(position), Handedness.ToRaylib(position + forward),
                            Handedness.ToRaylib(up), camera.FieldOfView, CameraProjection.Perspective);
    }

    private void ApplyLight()
    {
        if (_shader is null) return;
        if (_light is null)
        {
            _shader.SetLight(new Vector3(0, -1, 0), Vector3.Zero, Vector3.One);
            return;
        }
        var intensity = _light.Intensity;
        _shader.SetLight(Handedness.ToRaylib(_light.Direction), _light.Color.ToVector3() * intensity, _light.Ambient.ToVector3());
    }

    private void DrawModels()
    {
        foreach (var (renderer, world) in _drawn)
        {
            var tint = renderer.Tint;
            if (tint.A <= 0) continue;
            var baked = _models.Get(renderer.Model!);
            var groups = PixelRadius(baked.BoundingRadius, world) < CoarseBelowPixels ? _models.Coarse(baked) : baked.Groups;
            var transform = Handedness.ToRaylibTransform(world);
            unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Color = tint.ToRaylib(); }
            foreach (var (mesh, unlit) in groups)
            {
                _shader?.SetUnlit(unlit);
                Raylib.DrawMesh(mesh, _material, transform);
            }
        }
    }

    // How many pixels the model's bounding radius spans on screen.
    private float PixelRadius(float radius, Matrix4x4 world)
    {
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                              MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var distance = Vector3.Distance(world.Translation, _cameraWorld.Translation);
        if (distance <= radius * scale) return float.MaxValue;
        var halfView = MathF.Tan(_camera!.FieldOfView * MathF.PI / 360f);
        return radius * scale / (distance * halfView) * (_viewHeight / 2f);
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
        _models.Dispose();
        // The material's shader is the lighting shader, owned and unloaded by its creator.
        unsafe { Raylib.MemFree(_material.Maps); }
    }
}
