using System.Runtime.CompilerServices;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>
/// Debounced clicks of a button, handed on with an integer of the caller's (a box's index): single clicks at
/// most one per <see cref="kGapime"/>, or, with a double-click callback, only pairs of clicks within
/// <see cref="kDuobleClickTime"/>. Time is the interface's real time.
/// </summary>
public sealed class UClickListener
{
    public const float kGapime = 0.3f;
    public const float kDuobleClickTime = 0.2f;

    // Weak: a button that is dropped takes its listener with it.
    private static readonly ConditionalWeakTable<Button, UClickListener> Listeners = new();

    private readonly Button _widget;

    public Action<Widget, int>? clickCallback;
    public Action<Widget, int>? doubleCallback;
    public int mData;
    public double mLastClickTime = double.NegativeInfinity;
    public int mClickCount;

    private UClickListener(Button widget)
    {
        _widget = widget;
        widget.OnClick += OnClick;
    }

    /// <summary>The listener of <paramref name="widget"/>, made on first use.</summary>
    public static UClickListener Get(Button widget) => Listeners.GetValue(widget, w => new UClickListener(w));

    public static UClickListener Get(Button widget, int data)
    {
        var listener = Get(widget);
        listener.mData = data;
        return listener;
    }

    private double Now => (_widget.Root as Canvas)?.Time ?? 0;

    private void OnClick()
    {
        var now = Now;
        if (doubleCallback is null)
        {
            // Clicks inside the gap are dropped without extending it.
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
}
