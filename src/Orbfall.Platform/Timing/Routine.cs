using System.Collections;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Timing;

/// <summary>A running step sequence (a C# iterator) owned by a behaviour. Nested iterators run inline.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Routine(Behaviour? owner, IEnumerator body, Action<Exception>? faulted = null)
    {
        Owner = owner;
        Faulted = faulted;
        Frames.Push(body);
    }

    public Behaviour? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal RoutineWait Wait { get; set; }
    internal int WaitSetFrame { get; set; }
    internal double ResumeAt { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal Routine? AwaitedRoutine { get; set; }
    internal event Action<Routine>? Finished;

    /// <summary>True while one of its iterators runs a step; an iterator cannot be disposed from inside its own step.</summary>
    internal bool Stepping { get; set; }

    private Action<Exception>? Faulted { get; }

    /// <summary>Stops the routine and disposes its iterators, innermost first, so their <c>finally</c> blocks run.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        if (!Stepping) DisposeFrames();
        Finished?.Invoke(this);
        Finished = null;
    }

    /// <summary>Disposes what a stop inside a step left; the scheduler calls it once the step has returned.</summary>
    internal void DisposeFrames()
    {
        while (Frames.TryPop(out var frame))
        {
            if (frame is not IDisposable disposable) continue;
            // A finally block that throws must not keep the outer iterators from being disposed.
            try { disposable.Dispose(); }
            catch (Exception e) when (Faulted is not null) { Faulted(e); }
        }
    }
}
