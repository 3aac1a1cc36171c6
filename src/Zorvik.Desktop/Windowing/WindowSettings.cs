/*
 * Holds the window's title, canvas size and frame-cap choice for WindowHost.
 */
namespace Zorvik.Desktop.Windowing;

public sealed record WindowSettings(string Title, int CanvasWidth = 540, int CanvasHeight = 960, bool Uncapped = false);
