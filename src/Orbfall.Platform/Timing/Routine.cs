/*
 * Keeps one step sequence's state: Scheduler advances the top iterator in Frames, records the next
 * wait here, and calls Stop once the stack is empty or a step throws.
 */
using System.Collections;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Timing;

/// <summary>A running step sequence (a C# iterator) owned by a behaviour. Nested iterators run inline.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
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

    public void Stop()
    {
        if (!IsRunning) return;
        // Cleared before Finished is raised, so a handler that calls Stop again returns at the
        // guard.
        IsRunning = false;
        Frames.Clear();
        Finished?.Invoke(this);
        Finished = null;
    }
}
