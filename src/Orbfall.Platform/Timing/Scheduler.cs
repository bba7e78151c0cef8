using System.Collections;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Timing;

/// <summary>
/// Runs routines and delayed calls against the engine's <see cref="GameTime"/>. Waits set during a frame are not
/// resumed before the next frame (a one-frame wait is one frame, even when started in Update).
/// </summary>
public sealed class Scheduler(GameTime time)
{
    private const double Epsilon = 1e-6;

    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _snapshot = [];
    private readonly List<DelayedCall> _calls = [];
    private readonly List<DelayedCall> _dueCalls = [];
    private Func<Routine, bool>? _frameWaitDue; // made once: the frame's wait test runs every frame

    /// <summary>Errors thrown by routines or delayed calls are reported here and stop only the failing routine.</summary>
    public event Action<Exception>? Faulted;

    public int RunningCount => _routines.Count(r => r.IsRunning);

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body, e => Faulted?.Invoke(e));
        if (owner is not null && !(owner.Exists && owner.GameObject.ActiveInHierarchy))
        {
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    public void Invoke(Behaviour? owner, Action call, float delay) =>
        _calls.Add(new DelayedCall(owner, call, time.Now + Math.Max(0, delay), time.FrameCount));

    public void CancelInvoke(Behaviour owner, Action? call) =>
        _calls.RemoveAll(c => c.Owner == owner && (call is null || c.Call == call));

    public bool IsInvoking(Behaviour owner, Action call) => _calls.Exists(c => c.Owner == owner && c.Call == call);

    /// <summary>
    /// Game seconds until a routine or a delayed call is due: 0 while one waits for a frame, a physics step or a
    /// condition (those are tried every frame), infinity while nothing waits. An idle window sleeps that long.
    /// </summary>
    public double SecondsUntilDue()
    {
        double soonest = double.PositiveInfinity;
        foreach (var r in _routines)
        {
            if (!r.IsRunning || r.Wait == RoutineWait.OtherRoutine) continue;
            if (r.Wait != RoutineWait.Seconds) return 0;
            soonest = Math.Min(soonest, r.ResumeAt - time.Now);
        }
        foreach (var c in _calls) soonest = Math.Min(soonest, c.DueAt - time.Now);
        return Math.Max(0, soonest);
    }

    /// <summary>Frame step 2, after each physics step.</summary>
    public void ResumeFixedStepWaits() => ResumeWhere(r => r.Wait == RoutineWait.FixedStep, requireEarlierFrame: false);

    /// <summary>Frame step 4: frame, seconds and condition waits, then due delayed calls.</summary>
    public void ResumeFrameWaits()
    {
        ResumeWhere(_frameWaitDue ??= FrameWaitDue, requireEarlierFrame: true);
        RunDueCalls();
    }

    private bool FrameWaitDue(Routine r) => r.Wait switch
    {
        RoutineWait.NextFrame => true,
        RoutineWait.Seconds => time.Now + Epsilon >= r.ResumeAt,
        RoutineWait.Condition => SafeCondition(r),
        _ => false,
    };

    /// <summary>Frame step 7.</summary>
    public void ResumeEndOfFrameWaits() => ResumeWhere(r => r.Wait == RoutineWait.EndOfFrame, requireEarlierFrame: false);

    /// <summary>Drops finished routines; called once a frame.</summary>
    public void Compact() => _routines.RemoveAll(static r => !r.IsRunning);

    private void RunDueCalls()
    {
        _dueCalls.Clear();
        foreach (var c in _calls)
            if (c.SetFrame < time.FrameCount && time.Now + Epsilon >= c.DueAt) _dueCalls.Add(c);
        foreach (var c in _dueCalls)
        {
            if (!_calls.Remove(c)) continue; // cancelled by an earlier call this frame
            if (c.Owner is not null && !c.Owner.Exists) continue;
            try { c.Call(); }
            // Game code of any kind runs here: its failure is reported and the other calls still run.
            catch (Exception e) { Faulted?.Invoke(e); }
        }
    }

    private bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        // A condition that throws ends its routine, never the frame; the fault is reported.
        catch (Exception e)
        {
            r.Stop();
            Faulted?.Invoke(e);
            return false;
        }
    }

    private void ResumeWhere(Func<Routine, bool> due, bool requireEarlierFrame)
    {
        _snapshot.Clear();
        foreach (var r in _routines)
            if (r.IsRunning && (!requireEarlierFrame || r.WaitSetFrame < time.FrameCount) && r.Wait != RoutineWait.OtherRoutine)
                _snapshot.Add(r);
        foreach (var r in _snapshot)
        {
            if (!r.IsRunning) continue;
            if (due(r)) Advance(r);
        }
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Frames.Count == 0)
            {
                r.Stop();
                return;
            }
            var top = r.Frames.Peek();
            bool more;
            r.Stepping = true;
            try { more = top.MoveNext(); }
            // A routine that throws ends there, never the frame; the fault is reported.
            catch (Exception e)
            {
                r.Stepping = false;
                r.Stop();
                Faulted?.Invoke(e);
                return;
            }
            r.Stepping = false;
            if (!r.IsRunning)
            {
                // The routine stopped itself (or its owner went away) inside the step.
                r.DisposeFrames();
                return;
            }
            if (!more)
            {
                r.Frames.Pop();
                continue;
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should go on at once (a nested iterator).</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        r.WaitSetFrame = time.FrameCount;
        r.Condition = null;
        switch (yielded)
        {
            case null:
                r.Wait = RoutineWait.NextFrame;
                return true;
            case WaitSeconds w:
                r.Wait = RoutineWait.Seconds;
                r.ResumeAt = time.Now + w.Seconds;
                return true;
            case WaitUntil u:
                r.Wait = RoutineWait.Condition;
                r.Condition = u.Condition;
                return true;
            case WaitFixedStep:
                r.Wait = RoutineWait.FixedStep;
                return true;
            case WaitEndOfFrame:
                r.Wait = RoutineWait.EndOfFrame;
                return true;
            case Routine other when other.IsRunning:
                r.Wait = RoutineWait.OtherRoutine;
                other.Finished += _ => { if (r.IsRunning) Advance(r); };
                return true;
            case Routine:
                return false;
            case IEnumerator nested:
                r.Frames.Push(nested);
                return false;
            default:
                r.Wait = RoutineWait.NextFrame;
                return true;
        }
    }

    private sealed record DelayedCall(Behaviour? Owner, Action Call, double DueAt, int SetFrame);
}
