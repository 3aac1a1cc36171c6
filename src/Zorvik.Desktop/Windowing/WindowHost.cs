using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zorvik.Desktop.Hosting;
using Zorvik.Desktop.Reporting;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Logging;

namespace Zorvik.Desktop.Windowing;

/// <summary>
/// The native window: the game draws into a fixed 9:16 canvas render texture, which is then scaled into the
/// resizable window with bars. While the window is exactly the canvas size the frame is drawn straight into
/// the window instead: the same pixels without a second full-screen pass, which software GL pays dearly for.
/// Minimising and focus changes become the game's pause and focus events.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowSettings _settings;
    private RenderTexture2D _canvas;
    private bool _paused;
    private bool _focused = true;
    private int _fps = -1;

    /// <summary>Below half its size the canvas's smallest texts could no longer be read.</summary>
    public const float MinimumScale = 0.5f;

    private WindowHost(WindowSettings settings) => _settings = settings;

    private static int MinimumSize(int canvasSide) => (int)MathF.Ceiling(canvasSide * MinimumScale);

    public int CanvasWidth => _settings.CanvasWidth;
    public int CanvasHeight => _settings.CanvasHeight;

    /// <summary>Opens the window; the caller has checked that a display exists.</summary>
    public static WindowHost Open(WindowSettings settings)
    {
        var host = new WindowHost(settings);
        Raylib.SetTraceLogLevel(RaylibLogLevel.Normal);
        var flags = ConfigFlags.ResizableWindow;
        if (!settings.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.CanvasWidth, settings.CanvasHeight, settings.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be created");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetWindowMinSize(MinimumSize(settings.CanvasWidth), MinimumSize(settings.CanvasHeight));
        Raylib.SetTargetFPS(WindowPace.TargetFps(focused: true, minimised: false, settings.Uncapped));
        host.FitToMonitor();
        host._canvas = Raylib.LoadRenderTexture(settings.CanvasWidth, settings.CanvasHeight);
        Raylib.SetTextureFilter(host._canvas.Texture, TextureFilter.Bilinear);
        return host;
    }

    // A 960-pixel-high window does not fit every screen with its title bar and panels.
    private void FitToMonitor()
    {
        var monitorHeight = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
        if (monitorHeight <= 0 || monitorHeight >= _settings.CanvasHeight + 60) return;
        var height = Math.Max((int)(monitorHeight * 0.85f), MinimumSize(_settings.CanvasHeight));
        Raylib.SetWindowSize(height * _settings.CanvasWidth / _settings.CanvasHeight, height);
        Log.Info($"window {height * _settings.CanvasWidth / _settings.CanvasHeight}x{height} to fit a screen {monitorHeight} high");
    }

    public Letterbox CurrentLetterbox() =>
        Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _settings.CanvasWidth, _settings.CanvasHeight);

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    /// <returns>The number of frames run.</returns>
    public int Run(IFrameLoop loop, ICanvasDrawer drawer, IApplicationEvents events,
                   RunLimits limits, FrameStats stats, StartupClock startup, string? screenshotPath)
    {
        var frames = 0;
        var last = Stopwatch.GetTimestamp();
        var realSeconds = 1.0 / RunLimits.TargetFps;
        while (!Raylib.WindowShouldClose() && !loop.QuitRequested && !limits.Reached(frames))
        {
            if (limits.Stepped) SteppedFrames.WaitForBackground(loop, () => loop.QuitRequested, "window loop");
            loop.Profiler.BeginFrame();
            var start = Stopwatch.GetTimestamp();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var box = CurrentLetterbox();
            ForwardWindowState(events);
            loop.RunFrame(realSeconds);
            var updated = Stopwatch.GetTimestamp();

            var direct = IsCanvasSized(box);
            DrawCounts counts;
            if (direct)
            {
                Raylib.BeginDrawing();
                counts = drawer.Draw(_settings.CanvasWidth, _settings.CanvasHeight);
            }
            else
            {
                Raylib.BeginTextureMode(_canvas);
                counts = drawer.Draw(_settings.CanvasWidth, _settings.CanvasHeight);
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                // The canvas's colours are final; its alpha channel only records how it was blended, so it is
                // copied, not blended again over the bars' black.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                var source = new Rectangle(0, 0, _settings.CanvasWidth, -_settings.CanvasHeight); // render textures are stored bottom-up
                Raylib.DrawTexturePro(_canvas.Texture, source, new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            Rlgl.DrawRenderBatchActive();
            var drawn = Stopwatch.GetTimestamp();
            frames++;
            if (screenshotPath is not null && limits.Reached(frames)) SaveCanvas(screenshotPath, direct);
            if (loop.TakeScreenshotRequest() is { } asked) SaveCanvas(asked, direct);
            var host = loop.Profiler.Enter(FrameSystem.Present);
            Raylib.EndDrawing(); // swaps, polls events and, when capped, waits for the frame's turn
            loop.Profiler.Enter(host);

            loop.EndFrame();
            if (loop.IsInteractive) stats.MarkInteractive(startup.ElapsedMs);
            var end = Stopwatch.GetTimestamp();
            realSeconds = limits.Stepped ? SteppedFrames.FrameSeconds : Stopwatch.GetElapsedTime(last, end).TotalSeconds;
            last = end;
            stats.Record(new FrameSample(
                Stopwatch.GetElapsedTime(start, end).TotalMilliseconds,
                Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds,
                Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds,
                GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, counts), EndProfile(loop));
        }
        return frames;
    }

    private static FrameProfiler EndProfile(IFrameLoop loop)
    {
        loop.Profiler.EndFrame();
        return loop.Profiler;
    }

    // The window's framebuffer is the canvas itself: no bars, no scaling, no high-density scale-up.
    private bool IsCanvasSized(Letterbox box) =>
        box is { X: 0, Y: 0 } && (int)box.Width == _settings.CanvasWidth && (int)box.Height == _settings.CanvasHeight &&
        Raylib.GetRenderWidth() == _settings.CanvasWidth && Raylib.GetRenderHeight() == _settings.CanvasHeight;

    private void ForwardWindowState(IApplicationEvents events)
    {
        var paused = Raylib.IsWindowMinimized();
        if (paused != _paused)
        {
            _paused = paused;
            events.SetApplicationPaused(paused);
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            events.SetApplicationFocus(focused);
        }
        var fps = WindowPace.TargetFps(_focused, _paused, _settings.Uncapped);
        if (fps != _fps)
        {
            _fps = fps;
            Raylib.SetTargetFPS(fps);
            Log.Debug($"window: {(fps == 0 ? "uncapped" : fps + " fps")} ({(_paused ? "minimised" : _focused ? "in front" : "in the background")})");
        }
    }

    /// <summary>Writes the canvas (not the window with its bars) as a PNG of the canvas size.</summary>
    /// <param name="fromWindow">The frame was drawn straight into the canvas-sized window, not into the render texture.</param>
    public void SaveCanvas(string path, bool fromWindow)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = fromWindow ? Raylib.LoadImageFromScreen() : Raylib.LoadImageFromTexture(_canvas.Texture);
        try
        {
            if (!fromWindow) Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8); // an opaque picture, as the window shows it
            if (!Raylib.ExportImage(image, full)) throw new IOException($"could not write the screenshot {full}");
            Log.Info($"screenshot {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_canvas.Id != 0) Raylib.UnloadRenderTexture(_canvas);
        _canvas = default;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
