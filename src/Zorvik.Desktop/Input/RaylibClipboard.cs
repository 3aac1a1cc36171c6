/*
 * Passes text between the interface and Raylib's clipboard, with a null read becoming an empty
 * string.
 */
using Raylib_cs;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Input;

/// <summary>The window system's clipboard.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
