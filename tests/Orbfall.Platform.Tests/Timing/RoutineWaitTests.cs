/*
 * Checks when a routine resumes after each kind of wait, and that routines and delayed calls end
 * with the object that owns them. Each test builds a headless engine, starts a routine or a
 * delayed call on an empty Runner and steps frames of 1/60 s by hand. The small iterators below
 * the tests report progress through callbacks or lists. StartRoutine runs a routine up to its
 * first wait at once; everything after that happens inside Step.
 */
using System.Collections;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Tests.Support;
using Orbfall.Platform.Timing;

namespace Orbfall.Platform.Tests.Timing;

public class RoutineWaitTests
{
    private sealed class Runner : Behaviour;

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.001f)]
    public void A_seconds_wait_resumes_on_the_first_frame_at_or_after_its_time(float seconds)
    {
        var host = TestEngine.Create();
        var runner = host.Engine.CreateObject("r").AddComponent<Runner>();
        host.Step();
        double startedAt = host.Engine.Time.Now;
        // Stays at -1 if the wait never ends, which then fails the first check below.
        double resumedAt = -1;
        runner.StartRoutine(Wait(seconds, () => resumedAt = host.Engine.Time.Now));

        // Enough frames for the wait plus two spare: 62 for 1 s, and 2 for 0.001 s, where the
        // product rounds down to 0.
        host.Step((int)(seconds * 60) + 2);
        Assert.True(resumedAt >= startedAt + seconds - 1e-6, $"resumed early at {resumedAt}");
        // The two checks leave a window one frame wide. For 0.25 s the wait may end at frame 15
        // after the start, but not at frame 16. The 1e-6 absorbs rounding in the summed frame
        // times.
        Assert.True(resumedAt < startedAt + seconds + 1.0 / 60 - 1e-6, $"resumed a frame late at {resumedAt}");
    }

    private static IEnumerator Wait(float s, Action then)
    {
        yield return new WaitSeconds(s);
        then();
    }

    [Fact]
    public void A_null_wait_is_one_frame_even_when_started_in_update()
    {
        var host = TestEngine.Create();
        var runner = host.Engine.CreateObject("r").AddComponent<Runner>();
        host.Step();
        var frames = new List<int>();
        runner.StartRoutine(Frames(frames, host.Engine.Time));
        host.Step(3);
        // The count is 1 after the first step, and the routine notes it at once when started. Each
        // of the three later frames then adds exactly one entry.
        Assert.Equal([1, 2, 3, 4], frames);
    }

    private static IEnumerator Frames(List<int> frames, GameTime time)
    {
        for (int i = 0; i < 4; i++)
        {
            frames.Add(time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void A_condition_wait_resumes_on_the_frame_it_holds_and_nested_routines_run_inline()
    {
        var host = TestEngine.Create();
        var runner = host.Engine.CreateObject("r").AddComponent<Runner>();
        bool gate = false;
        var log = new List<string>();
        runner.StartRoutine(Outer(() => gate, log));
        host.Step(5);
        Assert.Equal(["outer", "inner"], log);
        gate = true;
        // A single frame is enough for both the inner routine and the outer one waiting on it, so
        // returning from a nested routine costs no extra frame.
        host.Step();
        Assert.Equal(["outer", "inner", "gate", "after inner"], log);
    }

    private static IEnumerator Outer(Func<bool> gate, List<string> log)
    {
        log.Add("outer");
        yield return Inner(gate, log);
        log.Add("after inner");
    }

    private static IEnumerator Inner(Func<bool> gate, List<string> log)
    {
        log.Add("inner");
        yield return new WaitUntil(gate);
        log.Add("gate");
    }

    [Fact]
    public void A_fixed_step_wait_resumes_inside_the_next_physics_step()
    {
        var host = TestEngine.Create();
        var runner = host.Engine.CreateObject("r").AddComponent<Runner>();
        bool inFixed = false;
        runner.StartRoutine(FixedThen(() => inFixed = host.Engine.Time.InFixedStep));
        // One frame of 1/60 s is shorter than a fixed step of 0.02 s and may run no physics; two
        // frames add up to 0.033 s and must include a step.
        host.Step(2);
        Assert.True(inFixed);
    }

    private static IEnumerator FixedThen(Action then)
    {
        yield return WaitFixedStep.Instance;
        then();
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void Routines_stop_with_their_owner(string how)
    {
        var host = TestEngine.Create();
        var o = host.Engine.CreateObject("r");
        var runner = o.AddComponent<Runner>();
        int ticks = 0;
        var routine = runner.StartRoutine(Forever(() => ticks++));
        host.Step(3);
        if (how == "destroy") host.Engine.Destroy(o);
        else o.SetActive(false);
        // Destroy only takes effect at the end of a frame, so the routine may tick once more here.
        // The count is therefore read after this step.
        host.Step();
        int seen = ticks;
        host.Step(5);
        Assert.Equal(seen, ticks);
        Assert.False(routine.IsRunning);
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void Delayed_calls_run_once_when_due_and_die_with_their_owner()
    {
        var host = TestEngine.Create();
        var a = host.Engine.CreateObject("a").AddComponent<Runner>();
        var b = host.Engine.CreateObject("b").AddComponent<Runner>();
        int aCalls = 0, bCalls = 0;
        a.Invoke(() => aCalls++, 0.1f);
        b.Invoke(() => bCalls++, 0.1f);
        host.Step(4);
        host.Engine.Destroy(b.GameObject); // gone at the end of frame 5, before its call is due
        host.Step(1);
        Assert.Equal(0, aCalls); // 5/60 s < 0.1 s
        host.Step(1); // 6/60 s = 0.1 s
        Assert.Equal(1, aCalls);
        // Half a second more shows that the call doesn't repeat, and that the destroyed owner's
        // call doesn't arrive late.
        host.Step(30);
        Assert.Equal(1, aCalls);
        Assert.Equal(0, bCalls);
    }
}
