using System.Numerics;

namespace Zorvik.Engine.Input;

/// <summary>
/// Scripted input for bots and tests. Actions are queued per frame and written into the same
/// <see cref="InputState"/> the device fills, so injected taps travel the player's input path.
/// The host calls <see cref="Apply"/> once per frame after reporting the device; while
/// <see cref="HoldsPointer"/> is true the host should not report the device pointer, so the two never fight.
/// </summary>
public sealed class InputInjector
{
    private enum Kind { Idle, Press, Move, Release, Wheel, Key, Type, Custom }

    // Steps are values, so a bot queueing input every frame allocates nothing beyond the queue's growth.
    private readonly record struct Step(Kind Kind, bool SameFrame, Vector2 Point = default, Vector2 Delta = default, Key Key = Key.None,
        string? Text = null, Action<InputState>? Custom = null);

    private readonly Queue<Step> _steps = new();
    private bool _pointerHeld;

    /// <summary>True while queued actions remain or an injected press has not been released yet.</summary>
    public bool HoldsPointer => _pointerHeld || _steps.Count > 0;

    public bool IsIdle => _steps.Count == 0;

    /// <summary>Applies the actions queued for the current frame.</summary>
    public void Apply(InputState input)
    {
        if (!_steps.TryDequeue(out var step)) return;
        Run(step, input);
        while (_steps.TryPeek(out var next) && next.SameFrame) Run(_steps.Dequeue(), input);
    }

    /// <summary>Press and release at one point: press this frame, release the next.</summary>
    public InputInjector Tap(Vector2 at)
    {
        Press(at);
        return Release();
    }

    public InputInjector Press(Vector2 at) => Queue(new Step(Kind.Press, false, at));

    public InputInjector MoveTo(Vector2 to) => Queue(new Step(Kind.Move, false, to));

    public InputInjector Release() => Queue(new Step(Kind.Release, false));

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public InputInjector Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        if (steps < 1) steps = 1;
        Press(from);
        for (var s = 1; s <= steps; s++) MoveTo(Vector2.Lerp(from, to, (float)s / steps));
        return Release();
    }

    public InputInjector Wheel(Vector2 at, Vector2 delta) => Queue(new Step(Kind.Wheel, false, at, delta));

    public InputInjector PressKey(Key key) => Queue(new Step(Kind.Key, false, Key: key));

    public InputInjector Type(string text) => Queue(new Step(Kind.Type, false, Text: text));

    /// <summary>Frames with no injected action.</summary>
    public InputInjector Idle(int frames = 1)
    {
        for (var f = 0; f < frames; f++) Queue(new Step(Kind.Idle, false));
        return this;
    }

    /// <summary>Adds an action to the last queued frame instead of a new one (e.g. a key with a tap).</summary>
    public InputInjector AndThen(Action<InputState> action) => Queue(new Step(Kind.Custom, _steps.Count > 0, Custom: action));

    public void Clear()
    {
        _steps.Clear();
        _pointerHeld = false;
    }

    private InputInjector Queue(Step step)
    {
        _steps.Enqueue(step);
        return this;
    }

    private void Run(Step step, InputState input)
    {
        switch (step.Kind)
        {
            case Kind.Press:
                _pointerHeld = true;
                input.MovePointer(step.Point);
                input.SetPointerButton(true);
                break;
            case Kind.Move:
                input.MovePointer(step.Point);
                break;
            case Kind.Release:
                input.SetPointerButton(false);
                _pointerHeld = false;
                break;
            case Kind.Wheel:
                input.MovePointer(step.Point);
                input.AddWheel(step.Delta);
                break;
            case Kind.Key:
                input.PressKey(step.Key);
                input.ReleaseKey(step.Key);
                break;
            case Kind.Type:
                input.TypeText(step.Text ?? "");
                break;
            case Kind.Custom:
                step.Custom?.Invoke(input);
                break;
        }
    }
}
