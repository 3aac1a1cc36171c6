/*
 * Picks how RoutineScheduler decides when a yielded Wait lets its routine continue.
 */
namespace Zorvik.Engine.Routines;

public enum WaitKind
{
    /// <summary>
    /// Must stay zero, because Wait.Frame returns the default struct.
    /// </summary>
    Frame = 0,
    EndOfFrame,
    Seconds,
    RealSeconds,
    Until,
    While,
    Routine,
    Nested,
}
