using System.Numerics;
using Raylib_cs;
using Zorvik.Engine.Logging;
using EngineColor = Zorvik.Engine.Rendering.Color;

namespace Zorvik.Desktop.Rendering;

/// <summary>
/// The opaque models that stand still (<see cref="StillModels"/> says which), drawn once into an off-screen
/// colour and depth buffer that each frame copies into its target before drawing only what moves. A software
/// rasteriser pays for every pixel it shades, and most of a board (table, props, cells) stands still most of the
/// time. The copy carries depth, so moving models are hidden behind still ones as before.
/// </summary>
public sealed class StaticLayer : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;

    private readonly HashSet<uint> _checkedTargets = [];
    private RenderTexture2D _buffer;
    private LayerKey _key;

    /// <summary>What the layer's pixels depend on besides the models.</summary>
    public readonly record struct LayerKey(Camera3D Camera, float Near, float Far, Vector3 LightDirection, Vector3 LightColor,
        Vector3 Ambient, EngineColor Background, int Width, int Height, uint Target);

    public StillModels Models { get; } = new();

    public int Builds { get; private set; }

    /// <summary>Set for good when this driver could not copy the layer into a target.</summary>
    public bool Disabled { get; private set; }

    public void BeginFrame(in LayerKey key)
    {
        Models.BeginFrame(key != _key);
        _key = key;
    }

    public StillModels.Plan Decide() => Disabled ? StillModels.Plan.DrawAll : Models.Decide();

    /// <summary>Binds the layer's buffer and clears it; the caller then draws every settled model and calls <see cref="EndBuild"/>.</summary>
    public void BeginBuild()
    {
        if (_buffer.Id == 0 || _buffer.Texture.Width != _key.Width || _buffer.Texture.Height != _key.Height)
        {
            if (_buffer.Id != 0) Raylib.UnloadRenderTexture(_buffer);
            _buffer = Raylib.LoadRenderTexture(_key.Width, _key.Height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_buffer.Id);
        Rlgl.Viewport(0, 0, _key.Width, _key.Height);
        Raylib.ClearBackground(_key.Background.ToRaylib());
    }

    public void EndBuild()
    {
        Rlgl.DrawRenderBatchActive();
        Bind(_key.Target);
        Rlgl.Viewport(0, 0, _key.Width, _key.Height);
        Models.Built();
        Builds++;
    }

    /// <summary>
    /// Copies the layer's colour and depth into the target. The first copy into each target is read back and
    /// compared: a driver that cannot copy depth between these buffers turns the layer off for good.
    /// </summary>
    /// <returns>False when the layer could not be used; the caller then clears and draws everything.</returns>
    public bool CopyIntoTarget()
    {
        if (Disabled || Models.Members == 0) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _buffer.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, _key.Target);
        FramebufferBlit.Blit(_key.Width, _key.Height, FramebufferBlit.ColorBit | FramebufferBlit.DepthBit);
        Bind(_key.Target);
        if (_checkedTargets.Add(_key.Target) && !CopyArrived())
        {
            Log.Warning("the still part of the scene could not be copied between frame buffers here; every frame draws it again");
            Disabled = true;
            Models.Invalidate();
            return false;
        }
        return true;
    }

    // The layer's pixels against the target's, just after the copy, both read the same way.
    private unsafe bool CopyArrived()
    {
        var layer = ReadPixels(_buffer.Id);
        var target = ReadPixels(_key.Target);
        try
        {
            var mismatches = 0;
            var samples = 0;
            // A sample of rows and columns is enough to see a copy that did not happen.
            for (var y = 0; y < _key.Height; y += 7)
                for (var x = 0; x < _key.Width; x += 5)
                {
                    var i = (y * _key.Width + x) * 4;
                    samples++;
                    if (Math.Abs(layer[i] - target[i]) > 2 || Math.Abs(layer[i + 1] - target[i + 1]) > 2 || Math.Abs(layer[i + 2] - target[i + 2]) > 2)
                        mismatches++;
                }
            return mismatches * 100 < samples;
        }
        finally
        {
            Raylib.MemFree(layer);
            Raylib.MemFree(target);
        }
    }

    private unsafe byte* ReadPixels(uint framebuffer)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        var pixels = Rlgl.ReadScreenPixels(_key.Width, _key.Height);
        Bind(_key.Target);
        return pixels;
    }

    private static void Bind(uint target)
    {
        if (target == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(target);
    }

    public void Dispose()
    {
        if (_buffer.Id != 0) Raylib.UnloadRenderTexture(_buffer);
        _buffer = default;
    }
}
