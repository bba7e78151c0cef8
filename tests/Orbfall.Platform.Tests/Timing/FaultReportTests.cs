/*
 * Raises errors by several routes inside a running engine and checks how HeadlessHost.Step answers
 * them. Start builds a stepped host with one Runner and a Logger the host watches, and Provoke
 * turns a Source value into an error that shows up during later steps. While FailOnErrors is on,
 * as TestEngine sets it, an error that no live Expect matches makes Step throw
 * UnexpectedErrorException, and a matched one is only counted. With it off, the error is just kept
 * in Faults.
 */
using System.Collections;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Tests.Support;
using Orbfall.Platform.Timing;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Timing;

/// <summary>A strict headless host fails the step on any error nobody announced, whichever part raised it.</summary>
public class FaultReportTests
{
    private sealed class Runner : Behaviour
    {
        public bool ThrowInUpdate;

        protected override void Update()
        {
            if (ThrowInUpdate) throw new InvalidOperationException("update broke");
        }
    }

    public enum Source { Routine, Condition, DelayedCall, Hook, LoggedError }

    private static (HeadlessHost Host, Runner Runner, Logger Log) Start()
    {
        var host = TestEngine.Create();
        var log = new Logger();
        // This logger is created apart from the engine, so the host learns of its errors through
        // this call.
        host.WatchLog(log);
        var runner = host.Engine.CreateObject("r").AddComponent<Runner>();
        host.Step();
        return (host, runner, log);
    }

    private static void Provoke(Source source, Runner runner, Logger log)
    {
        switch (source)
        {
            case Source.Routine: runner.StartRoutine(ThrowAfterAFrame()); break;
            case Source.Condition: runner.StartRoutine(WaitOn(() => throw new InvalidOperationException("condition broke"))); break;
            // At 1/60 s a frame, 0.05 s is about three frames, well inside the ten that the
            // callers step.
            case Source.DelayedCall: runner.Invoke(() => throw new InvalidOperationException("call broke"), 0.05f); break;
            // The flag stays set, so Update throws on each run until the test clears it.
            case Source.Hook: runner.ThrowInUpdate = true; break;
            case Source.LoggedError: log.Error("call broke: the disk is full"); break;
        }
    }

    private static IEnumerator ThrowAfterAFrame()
    {
        // StartRoutine runs a routine at once up to its first yield. Without this one the throw
        // would come inside StartRoutine, before Step is called.
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    private static IEnumerator WaitOn(Func<bool> condition)
    {
        yield return new WaitUntil(condition);
    }

    [Theory]
    [InlineData(Source.Routine)]
    [InlineData(Source.Condition)]
    [InlineData(Source.DelayedCall)]
    [InlineData(Source.Hook)]
    [InlineData(Source.LoggedError)]
    public void An_unannounced_error_fails_the_step_once_and_the_run_goes_on(Source source)
    {
        var (host, runner, log) = Start();
        Provoke(source, runner, log);
        var error = Assert.Throws<UnexpectedErrorException>(() => host.Step(10));
        Assert.Contains("broke", Assert.Single(error.Errors));
        // Left set, this would make the Hook case throw again in the next Step.
        runner.ThrowInUpdate = false;
        host.Step(10); // reported once; the frame loop itself is unharmed
    }

    /// <summary>
    /// The Condition row matches on the exception's type name, so the text compared with the
    /// fragment holds more than the message.
    /// </summary>
    [Theory]
    [InlineData(Source.Routine, "routine broke")]
    [InlineData(Source.Condition, "InvalidOperationException")]
    [InlineData(Source.DelayedCall, "call broke")]
    [InlineData(Source.LoggedError, "call broke")]
    public void An_announced_error_is_let_through_and_counted(Source source, string fragment)
    {
        var (host, runner, log) = Start();
        using var expected = host.Expect(fragment);
        Provoke(source, runner, log);
        host.Step(10);
        Assert.Equal(1, expected.Count);
    }

    [Fact]
    public void An_expectation_covers_only_its_own_text_and_ends_when_disposed()
    {
        var (host, runner, log) = Start();
        using (host.Expect("routine broke"))
        {
            log.Error("something else");
            // Logging the error does not throw; it surfaces at the next Step, while the
            // expectation for other text is still live.
            Assert.Throws<UnexpectedErrorException>(() => host.Step());
        }
        Provoke(Source.Routine, runner, log);
        Assert.Throws<UnexpectedErrorException>(() => host.Step(3));
    }

    [Fact]
    public void A_throwing_routine_stops_alone_while_its_neighbours_run_on()
    {
        var (host, runner, _) = Start();
        using var expected = host.Expect("routine broke");
        int ticks = 0;
        runner.StartRoutine(Count(() => ticks++));
        runner.StartRoutine(ThrowAfterAFrame());
        host.Step(5);
        Assert.Equal(1, expected.Count);
        // One tick comes from StartRoutine itself and one from each of the five frames: 1 + 5 = 6.
        Assert.Equal(6, ticks);
        Assert.Single(host.Faults);
    }

    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void A_lenient_host_records_faults_without_failing()
    {
        var (host, runner, _) = Start();
        host.FailOnErrors = false;
        // A null logger will do, because only the LoggedError branch of Provoke touches it.
        Provoke(Source.Routine, runner, null!);
        host.Step(3);
        Assert.IsType<InvalidOperationException>(Assert.Single(host.Faults));
    }
}
