/*
 * Scheduler polls for these waits, except OtherRoutine, which the awaited routine's Finished
 * resumes.
 */
namespace Orbfall.Platform.Timing;

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    Condition,
    FixedStep,
    EndOfFrame,
    OtherRoutine,
}
