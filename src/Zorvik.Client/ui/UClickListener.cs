using System.Runtime.CompilerServices;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>
/// Debounced single clicks, or double clicks, on any widget. Without a double-click callback a click is delivered
/// only when more than <see cref="kGapime"/> seconds passed since the last delivered one; with it, only pairs of
/// clicks at most <see cref="kDuobleClickTime"/> apart are delivered. Times are the interface's real time.
/// </summary>
public sealed class UClickListener
{
    public const float kGapime = 0.3f;
    public const float kDuobleClickTime = 0.2f;

    private static readonly ConditionalWeakTable<Widget, UClickListener> Attached = new();

    private readonly Widget _widget;

    public Action<Widget, int>? clickCallback;
    public Action<Widget, int>? doubleCallback;
    public int mData;
    // Far in the past, so the first click is never inside a gap.
    public double mLastClickTime = double.NegativeInfinity;
    public int mClickCount;

    private UClickListener(Widget widget)
    {
        _widget = widget;
        widget.PointerClicked += OnPointerClicked;
    }

    /// <summary>The listener attached to <paramref name="widget"/>, attached now when it has none.</summary>
    public static UClickListener Get(Widget widget) => Attached.GetValue(widget, w => new UClickListener(w));

    /// <summary>The same, also setting the integer handed back with each click.</summary>
    public static UClickListener Get(Widget widget, int data)
    {
        var listener = Get(widget);
        listener.mData = data;
        return listener;
    }

    public Widget Widget => _widget;

    /// <summary>One click at <paramref name="now"/> seconds of real time.</summary>
    public void OnPointerClick(double now)
    {
        if (doubleCallback is null)
        {
            if (now - mLastClickTime <= kGapime) return;
            mLastClickTime = now;
            clickCallback?.Invoke(_widget, mData);
            return;
        }
        mClickCount++;
        var gap = now - mLastClickTime;
        if (gap > kDuobleClickTime && mClickCount == 2)
        {
            mClickCount = 1;
        }
        else if (mClickCount >= 2)
        {
            if (gap <= kDuobleClickTime) doubleCallback(_widget, mData);
            mClickCount = 0;
        }
        mLastClickTime = now;
    }

    /// <summary>The widget is dropped for good: no click reaches the callback any more.</summary>
    public void OnDestroy()
    {
        clickCallback = null;
        _widget.PointerClicked -= OnPointerClicked;
        Attached.Remove(_widget);
    }

    private void OnPointerClicked(Widget widget, PointerEventData e) => OnPointerClick((widget.Root as Canvas)?.Time ?? 0);
}
