namespace Zorvik.Engine.Scene;

/// <summary>
/// One state of an <see cref="Animator"/>: a clip of <see cref="Duration"/> seconds whose <see cref="Pose"/>
/// is applied with the normalised time (0 to 1) every frame, looping or not, and the state that follows it.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float duration, Action<float>? pose = null, bool loop = false, string? next = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Duration = Math.Max(0, duration);
        Pose = pose;
        Loop = loop;
        Next = next;
    }

    public string Name { get; }

    public float Duration { get; }

    public Action<float>? Pose { get; }

    public bool Loop { get; }

    /// <summary>The state entered when a non-looping clip has played to its end; null stays on the last pose.</summary>
    public string? Next { get; }
}
