namespace Zorvik.Desktop.Windowing;

/// <summary>Reads the window's input for a frame, given where the canvas sits in the window.</summary>
public interface IWindowInput
{
    void Poll(Letterbox canvas);
}
