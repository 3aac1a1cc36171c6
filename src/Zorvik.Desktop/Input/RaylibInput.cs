using System.Text;
using Raylib_cs;
using Zorvik.Desktop.Windowing;
using Zorvik.Engine.Input;

namespace Zorvik.Desktop.Input;

/// <summary>
/// The window's mouse (as the single touch) and keyboard, in canvas coordinates: <paramref name="canvas"/>
/// says where the canvas sits in the window this frame.
/// </summary>
public sealed class RaylibInput(Func<Letterbox> canvas) : IInputSource
{
    public void ReadInto(InputState input, bool includePointer)
    {
        if (includePointer)
        {
            input.MovePointer(canvas().ToCanvas(Raylib.GetMousePosition()));
            // A quick click can start and end between two polls: only the release edge then tells of it.
            input.SetPointerButton(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
            var wheel = Raylib.GetMouseWheelMoveV();
            if (wheel.X != 0 || wheel.Y != 0) input.AddWheel(wheel);
        }

        var keys = KeyMap.All;
        for (var i = 0; i < keys.Count; i++)
        {
            var (raylibKey, key) = keys[i];
            if (Raylib.IsKeyPressed(raylibKey) || Raylib.IsKeyPressedRepeat(raylibKey)) input.PressKey(key);
            else if (Raylib.IsKeyReleased(raylibKey)) input.ReleaseKey(key);
        }

        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(codepoint, out var rune)) continue;
            var length = rune.EncodeToUtf16(utf16);
            for (var c = 0; c < length; c++) input.TypeCharacter(utf16[c]);
        }
    }
}
