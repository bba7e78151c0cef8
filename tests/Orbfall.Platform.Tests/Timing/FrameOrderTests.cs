using System.Collections;
using Orbfall.Platform.Tests.Support;
using Orbfall.Platform.Timing;

namespace Orbfall.Platform.Tests.Timing;

public class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_its_steps_in_the_fixed_order()
    {
        var host = TestEngine.Create();
        host.Clock.FrameDelta = 0.02f; // exactly one fixed step per frame
        var journal = new List<string>();
        host.Engine.Drawing += () => journal.Add("draw");
        var o = host.Engine.CreateObject("o");
        var probe = o.AddComponent(new Probe { Journal = journal, RoutineOnStart = () => Waits(journal) });

        host.Step();
        Assert.Equal(
            ["p.Awake", "p.OnEnable", "p.Start", "routine.started", "p.FixedUpdate", "routine.fixed", "p.Update", "p.LateUpdate", "draw"],
            journal);

        journal.Clear();
        host.Step();
        // Start runs before the first fixed step; the fixed wait resumed after that step's physics. A frame wait set
        // during a frame resumes after the next frame's Update; end-of-frame after drawing.
        Assert.Equal(["p.FixedUpdate", "p.Update", "routine.frame", "p.LateUpdate", "draw", "routine.end"], journal);

        journal.Clear();
        host.Engine.Destroy(o);
        Assert.True(probe.Exists, "destroy waits for the end of the frame");
        host.Step();
        Assert.Equal(["p.FixedUpdate", "p.Update", "p.LateUpdate", "draw", "p.OnDisable", "p.OnDestroy"], journal);
        Assert.False(probe.Exists);
    }

    private static IEnumerator Waits(List<string> journal)
    {
        journal.Add("routine.started");
        yield return WaitFixedStep.Instance;
        journal.Add("routine.fixed");
        yield return null;
        journal.Add("routine.frame");
        yield return WaitEndOfFrame.Instance;
        journal.Add("routine.end");
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulated_time()
    {
        var host = TestEngine.Create(); // 1/60 s frames: five 0.02 s steps every six frames
        var journal = new List<string>();
        host.Engine.CreateObject("o").AddComponent(new Probe { Journal = journal });
        host.Step(60);
        Assert.Equal(50, journal.Count(j => j == "p.FixedUpdate"));
        Assert.Equal(60, journal.Count(j => j == "p.Update"));
    }
}
