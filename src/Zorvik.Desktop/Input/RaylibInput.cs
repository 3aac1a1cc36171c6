using System.Text;
using Raylib_cs;
using Zorvik.Desktop.Windowing;
using Zorvik.Engine.Input;

namespace Zorvik.Desktop.Input;

/// <summary>
/// Reports the window's mouse (as the single touch) and keyboard into the game's input state, in canvas
/// coordinates, then lets scripted input add its part; while a script holds the pointer the mouse is ignored.
/// </summary>
public sealed class RaylibInput(InputState state, InputInjector injector) : IWindowInput
{
    public void Poll(Letterbox canvas)
    {
        state.BeginFrame();
        if (!injector.HoldsPointer)
        {
            state.MovePointer(canvas.ToCanvas(Raylib.GetMousePosition()));
            // A quick click can start and end between two polls: only the release edge then tells of it.
            state.SetPointerButton(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
            var wheel = Raylib.GetMouseWheelMoveV();
            if (wheel.X != 0 || wheel.Y != 0) state.AddWheel(wheel);
        }

        var keys = KeyMap.All;
        for (var i = 0; i < keys.Count; i++)
        {
            var (raylibKey, key) = keys[i];
            if (Raylib.IsKeyPressed(raylibKey) || Raylib.IsKeyPressedRepeat(raylibKey)) state.PressKey(key);
            else if (Raylib.IsKeyReleased(raylibKey)) state.ReleaseKey(key);
        }

        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(codepoint, out var rune)) continue;
            var length = rune.EncodeToUtf16(utf16);
            for (var c = 0; c < length; c++) state.TypeCharacter(utf16[c]);
        }

        injector.Apply(state);
    }
}
