using Zorvik.Engine.Hosting;
using Zorvik.Engine.Input;

namespace Zorvik.Engine.UI;

/// <summary>
/// Runs a canvas inside the engine's frame: in the input stage it begins the frame's <see cref="InputState"/>,
/// reads the device, applies injected input and updates the canvas on unscaled time (the interface keeps
/// working while the board's time is frozen); in the late-update stage it lays the canvas out again so what is
/// drawn reflects the frame's changes. Dispose to take it out of the frame.
/// </summary>
public sealed class UiStage : IDisposable
{
    private readonly IDisposable _input;
    private readonly IDisposable _layout;

    public UiStage(GameEngine engine, Canvas canvas, IInputSource? device = null)
    {
        Canvas = canvas;
        Device = device;
        _input = engine.AddStage(FrameStage.Input, clock =>
        {
            Input.BeginFrame();
            Device?.ReadInto(Input, includePointer: !Injector.HoldsPointer);
            Injector.Apply(Input);
            Canvas.Update(Input, clock.UnscaledDeltaTime);
        }, FrameSystem.Widgets);
        _layout = engine.AddStage(FrameStage.LateUpdate, _ => Canvas.Layout(), FrameSystem.Widgets);
    }

    public Canvas Canvas { get; }

    /// <summary>The window's mouse and keyboard; null in a headless run.</summary>
    public IInputSource? Device { get; set; }

    /// <summary>This frame's input, as the canvas saw it.</summary>
    public InputState Input { get; } = new();

    /// <summary>Where a bot or test queues taps, drags, keys and typing.</summary>
    public InputInjector Injector { get; } = new();

    public void Dispose()
    {
        _input.Dispose();
        _layout.Dispose();
    }
}
