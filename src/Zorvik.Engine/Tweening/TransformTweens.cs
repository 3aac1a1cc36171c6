using System.Numerics;
using Zorvik.Engine.Scene;

namespace Zorvik.Engine.Tweening;

/// <summary>
/// Tweens of a <see cref="Transform"/>, bound to its object (killed with it), on the manager the caller owns.
/// </summary>
public static class TransformTweens
{
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 end, float duration, TweenManager manager) =>
        Bind(manager.To(() => transform.Position, v => transform.Position = v, end, duration), transform);

    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 end, float duration, TweenManager manager) =>
        Bind(manager.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration), transform);

    public static Tweener<float> LocalMoveYTo(this Transform transform, float y, float duration, TweenManager manager) =>
        Bind(manager.To(() => transform.LocalPosition.Y,
            v => transform.LocalPosition = transform.LocalPosition with { Y = v }, y, duration), transform);

    public static Tweener<float> MoveYTo(this Transform transform, float y, float duration, TweenManager manager) =>
        Bind(manager.To(() => transform.Position.Y,
            v => transform.Position = transform.Position with { Y = v }, y, duration), transform);

    /// <summary>Turns to the world rotation given as Euler degrees, the short way round.</summary>
    public static Tweener<Quaternion> RotateTo(this Transform transform, Vector3 eulerDegrees, float duration, TweenManager manager) =>
        Bind(manager.To(() => transform.Rotation, q => transform.Rotation = q, EulerAngles.ToQuaternion(eulerDegrees), duration),
            transform);

    /// <summary>Turns to the local rotation given as Euler degrees, the short way round.</summary>
    public static Tweener<Quaternion> LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration, TweenManager manager) =>
        Bind(manager.To(() => transform.LocalRotation, q => transform.LocalRotation = q,
            EulerAngles.ToQuaternion(eulerDegrees), duration), transform);

    /// <summary>
    /// Adds <paramref name="eulerDegrees"/> of turn about the object's own axes, however large (a full 360
    /// turns once round). With incremental loops it keeps turning.
    /// </summary>
    public static Tweener<Vector3> LocalRotateBy(this Transform transform, Vector3 eulerDegrees, float duration, TweenManager manager)
    {
        var baseRotation = Quaternion.Identity;
        var tween = manager.To(() => Vector3.Zero,
            added => transform.LocalRotation = baseRotation * EulerAngles.ToQuaternion(Wrap(added)), eulerDegrees, duration);
        // The turn adds to the rotation the object has when the tween starts, not when it was made.
        tween.StartupHook = () => baseRotation = transform.LocalRotation;
        return Bind(tween, transform);
    }

    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 end, float duration, TweenManager manager) =>
        Bind(manager.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration), transform);

    public static Tweener<Vector3> ScaleTo(this Transform transform, float end, float duration, TweenManager manager) =>
        transform.ScaleTo(new Vector3(end), duration, manager);

    /// <summary>Shakes the local Euler angles around their start and comes back (see <see cref="ShakeTween"/>).</summary>
    public static ShakeTween ShakeRotation(this Transform transform, float duration, Vector3 strength, TweenManager manager, int vibrato = 10,
        float randomness = 90, bool fadeOut = true, int seed = 0)
    {
        var baseRotation = Quaternion.Identity;
        var shake = new ShakeTween(() => Vector3.Zero,
            offset => transform.LocalRotation = baseRotation * EulerAngles.ToQuaternion(offset),
            duration, strength, vibrato, randomness, fadeOut, seed);
        shake.StartupHook = () => baseRotation = transform.LocalRotation;
        return Bind(manager.Add(shake), transform);
    }

    /// <summary>Shakes the local position around its start and comes back (see <see cref="ShakeTween"/>).</summary>
    public static ShakeTween ShakePosition(this Transform transform, float duration, Vector3 strength, TweenManager manager, int vibrato = 10,
        float randomness = 90, bool fadeOut = true, int seed = 0) =>
        Bind(manager.Add(new ShakeTween(() => transform.LocalPosition, v => transform.LocalPosition = v,
            duration, strength, vibrato, randomness, fadeOut, seed)), transform);

    /// <summary>A shake of any vector value (a widget's position, say).</summary>
    public static ShakeTween Shake(this TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, float duration,
        Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true, int seed = 0) =>
        manager.Add(new ShakeTween(getter, setter, duration, strength, vibrato, randomness, fadeOut, seed));

    // Each axis turn repeats every 360 degrees; wrapping keeps endless spins precise.
    private static Vector3 Wrap(Vector3 degrees) => new(degrees.X % 360f, degrees.Y % 360f, degrees.Z % 360f);

    private static T Bind<T>(T tween, Transform transform) where T : Tween => tween.SetTarget(transform.SceneObject);
}
