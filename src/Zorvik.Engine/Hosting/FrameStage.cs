namespace Zorvik.Engine.Hosting;

/// <summary>Where a pluggable step runs in a frame: input → dispatcher → scene loads → routines → tweens → physics → components → late update; end of frame after drawing.</summary>
public enum FrameStage
{
    /// <summary>First in the frame: read devices, deliver pointer and key events.</summary>
    Input,

    /// <summary>After tweens, before component updates: step the physics world.</summary>
    Physics,

    /// <summary>After component updates: layout, cameras following objects.</summary>
    LateUpdate,

    /// <summary>In <see cref="GameEngine.EndFrame"/>, after end-of-frame routines.</summary>
    EndOfFrame,
}
