namespace Zorvik.Engine.Routines;

/// <summary>What a step routine waits for before its next step. A value type, so waiting allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null, RoutineHandle? handle = null,
        IEnumerator<Wait>? nested = null)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Handle = handle;
        Nested = nested;
    }

    public WaitKind Kind { get; }
    /// <summary>The length of a <see cref="WaitKind.Seconds"/> or <see cref="WaitKind.RealSeconds"/> wait.</summary>
    public double Duration { get; }
    public Func<bool>? Condition { get; }
    public RoutineHandle? Handle { get; }
    public IEnumerator<Wait>? Nested { get; }

    /// <summary>Resume on the next frame's routine pass.</summary>
    public static Wait Frame => default;

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Resume once this much scaled game time has passed (stops while the time scale is 0).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resume once this much real time has passed, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resume on the first frame on which <paramref name="condition"/> holds (checked from the next frame).</summary>
    public static Wait Until(Func<bool> condition) =>
        new(WaitKind.Until, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume on the first frame on which <paramref name="condition"/> no longer holds.</summary>
    public static Wait While(Func<bool> condition) =>
        new(WaitKind.While, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume once another started routine has ended (finished, cancelled or failed).</summary>
    public static Wait For(RoutineHandle handle) =>
        new(WaitKind.Routine, handle: handle ?? throw new ArgumentNullException(nameof(handle)));

    /// <summary>Run <paramref name="routine"/> inline as part of this routine: its first step runs at once,
    /// and this routine continues right after its last step.</summary>
    public static Wait For(IEnumerator<Wait> routine) =>
        new(WaitKind.Nested, nested: routine ?? throw new ArgumentNullException(nameof(routine)));
}
