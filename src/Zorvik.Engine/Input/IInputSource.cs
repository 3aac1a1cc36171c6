namespace Zorvik.Engine.Input;

/// <summary>A device that reports what happened this frame (the desktop window's mouse and keyboard).</summary>
public interface IInputSource
{
    /// <summary>
    /// Writes this frame's device events into <paramref name="input"/>, already begun for the frame. With
    /// <paramref name="includePointer"/> false the pointer is left alone, because injected input holds it.
    /// </summary>
    void ReadInto(InputState input, bool includePointer);
}
