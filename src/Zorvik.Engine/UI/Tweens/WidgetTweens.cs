using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;

namespace Zorvik.Engine.UI;

/// <summary>
/// Tweens of widget properties, targeted at the widget (so <see cref="TweenManager.KillTweensOf"/> stops them),
/// on the manager the caller owns.
/// </summary>
public static class WidgetTweens
{
    /// <summary>Fades the graphic's colour alpha.</summary>
    public static Tweener<float> FadeTo(this Graphic graphic, float alpha, float duration, TweenManager manager) =>
        Bind(manager.To(() => graphic.Alpha, a => graphic.Alpha = a, alpha, duration), graphic);

    /// <summary>Fades the whole subtree of a fade group.</summary>
    public static Tweener<float> FadeTo(this FadeGroup group, float alpha, float duration, TweenManager manager) =>
        Bind(manager.To(() => group.Alpha, a => group.Alpha = a, alpha, duration), group);

    public static Tweener<Color> ColorTo(this Graphic graphic, Color color, float duration, TweenManager manager) =>
        Bind(manager.To(() => graphic.Color, c => graphic.Color = c, color, duration), graphic);

    /// <summary>Moves the pivot to a canvas point (for example another widget's <see cref="Widget.WorldPosition"/>).</summary>
    public static Tweener<Vector2> MoveTo(this Widget widget, Vector2 worldPosition, float duration, TweenManager manager) =>
        Bind(manager.To(() => widget.WorldPosition, p => widget.WorldPosition = p, worldPosition, duration), widget);

    public static Tweener<Vector2> AnchorMoveTo(this Widget widget, Vector2 anchoredPosition, float duration, TweenManager manager) =>
        Bind(manager.To(() => widget.AnchoredPosition, p => widget.AnchoredPosition = p, anchoredPosition, duration), widget);

    public static Tweener<float> AnchorMoveXTo(this Widget widget, float x, float duration, TweenManager manager) =>
        Bind(manager.To(() => widget.AnchoredPosition.X, v => widget.AnchoredPosition = widget.AnchoredPosition with { X = v }, x, duration),
            widget);

    public static Tweener<float> AnchorMoveYTo(this Widget widget, float y, float duration, TweenManager manager) =>
        Bind(manager.To(() => widget.AnchoredPosition.Y, v => widget.AnchoredPosition = widget.AnchoredPosition with { Y = v }, y, duration),
            widget);

    /// <summary>Moves the pivot to a point of the parent's own space (origin at the parent's pivot).</summary>
    public static Tweener<Vector2> LocalMoveTo(this Widget widget, Vector2 localPosition, float duration, TweenManager manager) =>
        Bind(manager.To(() => widget.LocalPosition, p => widget.LocalPosition = p, localPosition, duration), widget);

    public static Tweener<float> LocalMoveYTo(this Widget widget, float y, float duration, TweenManager manager) =>
        Bind(manager.To(() => widget.LocalPosition.Y, v => widget.LocalPosition = widget.LocalPosition with { Y = v }, y, duration),
            widget);

    public static Tweener<Vector3> ScaleTo(this Widget widget, Vector3 scale, float duration, TweenManager manager) =>
        Bind(manager.To(() => widget.Scale, s => widget.Scale = s, scale, duration), widget);

    public static Tweener<Vector3> ScaleTo(this Widget widget, float scale, float duration, TweenManager manager) =>
        widget.ScaleTo(new Vector3(scale), duration, manager);

    /// <summary>Turns to an angle (degrees, counter-clockwise on screen) by the plain difference, however large.</summary>
    public static Tweener<float> RotateTo(this Widget widget, float degrees, float duration, TweenManager manager) =>
        Bind(manager.To(() => widget.Rotation, r => widget.Rotation = r, degrees, duration), widget);

    /// <summary>
    /// Adds a turn to the rotation the widget has when the tween starts; with incremental loops it keeps
    /// turning (a glow spinning by -360 every 30 s). The angle is kept within one turn.
    /// </summary>
    public static Tweener<float> RotateBy(this Widget widget, float degrees, float duration, TweenManager manager)
    {
        var start = 0f;
        var tween = manager.To(() => 0f, added => widget.Rotation = (start + added) % 360f, degrees, duration);
        tween.StartupHook = () => start = widget.Rotation;
        return Bind(tween, widget);
    }

    /// <summary>Shakes the rotation around its start and comes back (strength in degrees; only z turns a widget).</summary>
    public static ShakeTween ShakeRotation(this Widget widget, float duration, Vector3 strength, TweenManager manager, int vibrato = 10,
        float randomness = 90, bool fadeOut = true, int seed = 0) =>
        Bind(manager.Shake(() => new Vector3(0, 0, widget.Rotation), v => widget.Rotation = v.Z, duration, strength, vibrato,
            randomness, fadeOut, seed), widget);

    /// <summary>Shakes the anchored position around its start and comes back.</summary>
    public static ShakeTween ShakePosition(this Widget widget, float duration, Vector2 strength, TweenManager manager, int vibrato = 10,
        float randomness = 90, bool fadeOut = true, int seed = 0) =>
        Bind(manager.Shake(() => new Vector3(widget.AnchoredPosition, 0), v => widget.AnchoredPosition = new Vector2(v.X, v.Y), duration,
            new Vector3(strength, 0), vibrato, randomness, fadeOut, seed), widget);

    public static Tweener<float> FillTo(this Image image, float amount, float duration, TweenManager manager) =>
        Bind(manager.To(() => image.FillAmount, f => image.FillAmount = f, amount, duration), image);

    /// <summary>Animates a slider's value (running its value-changed listeners, as setting it does).</summary>
    public static Tweener<float> ValueTo(this Slider slider, float value, float duration, TweenManager manager) =>
        Bind(manager.To(() => slider.Value, v => slider.Value = v, value, duration), slider);

    private static T Bind<T>(T tween, Widget widget) where T : Tween => tween.SetTarget(widget);
}
