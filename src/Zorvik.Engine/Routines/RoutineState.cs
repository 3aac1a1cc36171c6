/*
 * Tells RoutineScheduler which routines to resume; those no longer Running are skipped, then
 * removed.
 */
namespace Zorvik.Engine.Routines;

public enum RoutineState
{
    Running,
    Finished,
    Cancelled,
    Faulted,
}
