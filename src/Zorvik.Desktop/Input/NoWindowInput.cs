/*
 * Satisfies IWindowInput without reading any device: Poll leaves everything as it was.
 */
using Zorvik.Desktop.Windowing;

namespace Zorvik.Desktop.Input;

public sealed class NoWindowInput : IWindowInput
{
    public void Poll(Letterbox canvas) { }
}
