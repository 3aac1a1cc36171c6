using System.Numerics;
using System.Text;

namespace Zorvik.Engine.Input;

/// <summary>
/// What the player did during one frame, in canvas coordinates (540 x 960 reference pixels, origin top-left,
/// y down). The host calls <see cref="BeginFrame"/> once per frame and then reports the device state; the
/// per-frame events (pressed, released, wheel, keys, characters) are cleared by the next <see cref="BeginFrame"/>.
/// </summary>
public sealed class InputState
{
    private readonly List<Key> _keysPressed = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly StringBuilder _typed = new();
    private string? _typedCache;

    /// <summary>False when no mouse or touch exists (headless); the pointer is then never over anything.</summary>
    public bool HasPointer { get; private set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement this frame; positive y scrolls up (towards the start of a list).</summary>
    public Vector2 WheelDelta { get; private set; }

    /// <summary>Keys that went down this frame (key repeats included), in order.</summary>
    public IReadOnlyList<Key> KeysPressed => _keysPressed;

    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText => _typedCache ??= _typed.ToString();

    public bool IsKeyDown(Key key) => _keysDown.Contains(key);

    public bool WasKeyPressed(Key key) => _keysPressed.Contains(key);

    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = Vector2.Zero;
        _keysPressed.Clear();
        _typed.Clear();
        _typedCache = null;
    }

    public void SetPointerAvailable(bool available)
    {
        HasPointer = available;
        if (!available) SetPointerButton(false);
    }

    public void MovePointer(Vector2 canvasPosition)
    {
        HasPointer = true;
        PointerPosition = canvasPosition;
    }

    /// <summary>Reports the button level; the press and release edges of this frame follow from it.</summary>
    public void SetPointerButton(bool down)
    {
        if (down == PointerDown) return;
        PointerDown = down;
        if (down) PointerPressed = true;
        else PointerReleased = true;
    }

    /// <summary>
    /// Reports the button level with whether a release came since the last frame, so that a press and its release
    /// that both fell between two frames still count as a click: both edges this frame, the button up.
    /// </summary>
    public void SetPointerButton(bool down, bool releasedSinceLastFrame)
    {
        if (releasedSinceLastFrame && !down && !PointerDown)
        {
            PointerPressed = true;
            PointerReleased = true;
            return;
        }
        SetPointerButton(down);
    }

    public void AddWheel(Vector2 delta) => WheelDelta += delta;

    public void PressKey(Key key)
    {
        _keysPressed.Add(key);
        _keysDown.Add(key);
    }

    public void ReleaseKey(Key key) => _keysDown.Remove(key);

    public void TypeCharacter(char c)
    {
        if (char.IsControl(c)) return;
        _typed.Append(c);
        _typedCache = null;
    }

    public void TypeText(string text)
    {
        foreach (var c in text) TypeCharacter(c);
    }
}
