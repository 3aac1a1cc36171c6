namespace Zorvik.Engine.Hosting;

/// <summary>The parts a frame's time is split into, for the frame report.</summary>
public enum FrameSystem
{
    /// <summary>Whatever no other system claims (the host's own bookkeeping, bots).</summary>
    Other,

    Input,

    /// <summary>The interface: its input, update and layout (not its drawing).</summary>
    Widgets,

    Dispatcher,
    Scenes,
    Routines,
    Tweens,
    Physics,

    /// <summary>The scene's components: the board, its cells, the token, the game's own scripts.</summary>
    Board,

    /// <summary>The desktop stand-ins for the phone's services (ads, push, analytics).</summary>
    Platform,

    Audio,

    /// <summary>End-of-frame routines and removal of destroyed objects.</summary>
    EndOfFrame,

    /// <summary>Submitting the 3D scene.</summary>
    SceneDraw,

    /// <summary>Submitting the interface.</summary>
    WidgetDraw,

    /// <summary>Waiting for the frame to be rasterised and shown (and, capped, for its turn).</summary>
    Present,
}
