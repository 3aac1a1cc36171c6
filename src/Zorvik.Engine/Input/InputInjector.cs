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
    private readonly Queue<List<Action<InputState>>> _frames = new();
    private bool _pointerHeld;

    /// <summary>True while queued actions remain or an injected press has not been released yet.</summary>
    public bool HoldsPointer => _pointerHeld || _frames.Count > 0;

    public bool IsIdle => _frames.Count == 0;

    /// <summary>Applies the actions queued for the current frame.</summary>
    public void Apply(InputState input)
    {
        if (!_frames.TryDequeue(out var actions)) return;
        foreach (var action in actions) action(input);
    }

    /// <summary>Press and release at one point: press this frame, release the next.</summary>
    public InputInjector Tap(Vector2 at)
    {
        Press(at);
        return Release();
    }

    public InputInjector Press(Vector2 at) => Frame(i =>
    {
        _pointerHeld = true;
        i.MovePointer(at);
        i.SetPointerButton(true);
    });

    public InputInjector MoveTo(Vector2 to) => Frame(i => i.MovePointer(to));

    public InputInjector Release() => Frame(i =>
    {
        i.SetPointerButton(false);
        _pointerHeld = false;
    });

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public InputInjector Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        if (steps < 1) steps = 1;
        Press(from);
        for (var s = 1; s <= steps; s++) MoveTo(Vector2.Lerp(from, to, (float)s / steps));
        return Release();
    }

    public InputInjector Wheel(Vector2 at, Vector2 delta) => Frame(i =>
    {
        i.MovePointer(at);
        i.AddWheel(delta);
    });

    public InputInjector PressKey(Key key) => Frame(i =>
    {
        i.PressKey(key);
        i.ReleaseKey(key);
    });

    public InputInjector Type(string text) => Frame(i => i.TypeText(text));

    /// <summary>A frame with no injected action.</summary>
    public InputInjector Idle(int frames = 1)
    {
        for (var f = 0; f < frames; f++) _frames.Enqueue(new List<Action<InputState>>());
        return this;
    }

    /// <summary>Adds actions to the last queued frame instead of a new one (e.g. a key with a tap).</summary>
    public InputInjector AndThen(Action<InputState> action)
    {
        if (_frames.Count == 0) return Frame(action);
        _frames.Last().Add(action);
        return this;
    }

    public void Clear()
    {
        _frames.Clear();
        _pointerHeld = false;
    }

    private InputInjector Frame(Action<InputState> action)
    {
        _frames.Enqueue(new List<Action<InputState>> { action });
        return this;
    }
}
