/*
 * Checks that ending a routine runs the finally blocks of its iterators, in order and a single
 * time. Each test starts a routine on a Runner, steps the host so the routine is waiting inside
 * its try, ends it, and reads the order of events from a shared list. The endings are an outside
 * stop, the owner going away during the routine's own step, and a normal finish.
 */
using System.Collections;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Tests.Support;

namespace Orbfall.Platform.Tests.Timing;

/// <summary>A stopped routine's iterators are disposed, so what they hold is let go in their finally blocks.</summary>
public class RoutineStopTests
{
    private sealed class Runner : Behaviour;

    /// <summary>
    /// Neither loop ends by itself, so a name reaches the log only when the iterator is disposed.
    /// </summary>
    private static IEnumerator Holding(List<string> log, string name, IEnumerator? inner = null)
    {
        try
        {
            // While the inner iterator runs, the outer one stays suspended here, inside its own
            // try.
            if (inner is not null) yield return inner;
            while (true) yield return null;
        }
        finally
        {
            log.Add(name);
        }
    }

    public enum HowStopped { StopCall, StopAllRoutines, OwnerDeactivated, OwnerDestroyed }

    [Theory]
    [InlineData(HowStopped.StopCall)]
    [InlineData(HowStopped.StopAllRoutines)]
    [InlineData(HowStopped.OwnerDeactivated)]
    [InlineData(HowStopped.OwnerDestroyed)]
    public void Stopping_a_routine_runs_the_finally_blocks_of_its_nested_iterators_innermost_first_and_once(HowStopped how)
    {
        var host = TestEngine.Create();
        var runner = host.Engine.CreateObject("r").AddComponent<Runner>();
        host.Step();
        var log = new List<string>();
        var routine = runner.StartRoutine(Holding(log, "outer", Holding(log, "inner")));
        // An iterator disposed before its first MoveNext skips its finally, so both must have been
        // entered before the stop.
        host.Step(3);
        Assert.Empty(log);

        switch (how)
        {
            case HowStopped.StopCall: routine.Stop(); break;
            case HowStopped.StopAllRoutines: runner.StopAllRoutines(); break;
            case HowStopped.OwnerDeactivated: runner.GameObject.SetActive(false); break;
            case HowStopped.OwnerDestroyed: host.Engine.Destroy(runner.GameObject); break;
        }
        // Destroy takes effect only at the end of a frame, so OwnerDestroyed needs a step before
        // the log is checked.
        host.Step(2);
        // Stopping again after each way of ending must not add a second pair of names.
        routine.Stop();

        Assert.False(routine.IsRunning);
        Assert.Equal(["inner", "outer"], log);
    }

    private static IEnumerator DeactivatesItsOwner(Runner runner, List<string> log)
    {
        try
        {
            yield return null;
            // This runs within the iterator's own MoveNext, so the finally has to wait until the
            // code reaches its next yield. That is why "after deactivate" is still logged.
            runner.GameObject.SetActive(false);
            log.Add("after deactivate");
            yield return null;
            log.Add("never");
        }
        finally
        {
            log.Add("finally");
        }
    }

    [Fact]
    public void A_routine_that_ends_its_owner_in_its_own_step_finishes_the_step_then_runs_its_finally_once()
    {
        var host = TestEngine.Create();
        var runner = host.Engine.CreateObject("r").AddComponent<Runner>();
        host.Step();
        var log = new List<string>();
        var routine = runner.StartRoutine(DeactivatesItsOwner(runner, log));
        host.Step(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(["after deactivate", "finally"], log);
    }

    [Fact]
    public void A_routine_that_ends_normally_runs_its_finally_once_and_a_later_stop_changes_nothing()
    {
        var host = TestEngine.Create();
        var runner = host.Engine.CreateObject("r").AddComponent<Runner>();
        host.Step();
        var log = new List<string>();
        var routine = runner.StartRoutine(Once(log));
        // The first of these frames resumes the routine past its yield and completes it, so the
        // finally has already run when Stop is called.
        host.Step(2);
        routine.Stop();
        Assert.Equal(["finally"], log);
    }

    private static IEnumerator Once(List<string> log)
    {
        try { yield return null; }
        finally { log.Add("finally"); }
    }
}
