using Zorvik.Engine.Logging;
using Zorvik.Engine.UI;

namespace Zorvik.Platform.Overlays;

/// <summary>
/// Shows platform overlays one at a time, in the order asked, on the canvas layer the game hands over (the
/// topmost child of its canvas). Without a layer the overlays still run, unseen. The host of the window calls
/// <see cref="Update"/> once per frame and silences the game while <see cref="SilencesGame"/> holds.
/// </summary>
public sealed class OverlayHost
{
    private readonly Queue<Overlay> _waiting = new();
    private Widget? _layer;

    public Overlay? Current { get; private set; }

    public bool IsShowing => Current is not null;

    public bool SilencesGame => Current?.SilencesGame ?? false;

    public bool HasLayer => _layer is not null;

    /// <summary>Raised when an overlay goes up (true) and when the last one comes down (false).</summary>
    public event Action<bool>? ShowingChanged;

    /// <summary>The layer the overlays are drawn in; an overlay already showing moves there.</summary>
    public void Attach(Widget layer)
    {
        if (Current is { } current && _layer is not null) _layer.Children.Remove(current.Root);
        _layer = layer;
        if (Current is { } shown) layer.Children.Add(shown.Root);
        _layer.SetActive(Current is not null);
    }

    public void Show(Overlay overlay)
    {
        if (Current is not null)
        {
            _waiting.Enqueue(overlay);
            return;
        }
        Present(overlay);
        ShowingChanged?.Invoke(true);
    }

    public void Update(double seconds)
    {
        if (Current is not { } current) return;
        current.Tick(seconds);
        if (!current.IsFinished) return;
        _layer?.Children.Remove(current.Root);
        Current = null;
        if (_waiting.TryDequeue(out var next))
        {
            Present(next);
            return;
        }
        _layer?.SetActive(false);
        ShowingChanged?.Invoke(false);
    }

    private void Present(Overlay overlay)
    {
        Current = overlay;
        if (_layer is null) Log.Debug($"overlay {overlay.GetType().Name} runs without a layer to draw in");
        _layer?.Children.Add(overlay.Root);
        _layer?.SetActive(true);
    }
}
