using System.Numerics;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Timing;

namespace Orbfall.Desktop;

/// <summary>
/// Builds the game on a worker thread and, given a clock, runs its frames there, undrawn and without input, at the
/// game's frame rate, while the window and its renderer come up: the game needs neither, both take a while, and
/// the start-up's first steps and waits pass meanwhile. The window's thread takes the game over between two of
/// those frames.
/// </summary>
internal sealed class UnseenStart : IDisposable
{
    private readonly TaskCompletionSource _windowUp = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task<Engine> _starting;

    public UnseenStart(Func<Engine> createGame, RealClock? clock, Vector2 screen) =>
        _starting = Task.Run(() => Start(createGame, clock, screen));

    /// <summary>Stops the worker after the frame it is running and answers the game.</summary>
    public Engine TakeOver()
    {
        _windowUp.TrySetResult();
        return _starting.GetAwaiter().GetResult();
    }

    /// <summary>Stops the worker when the window never took the game over.</summary>
    public void Dispose() => _windowUp.TrySetResult();

    private Engine Start(Func<Engine> createGame, RealClock? clock, Vector2 screen)
    {
        var engine = createGame();
        if (clock is null) return engine;
        while (!_windowUp.Task.IsCompleted)
        {
            engine.RunFrame(clock.NextFrameDelta(), null, screen);
            // A scene being loaded takes a step a frame, so its steps follow each other at once, as in the window.
            if (!engine.Scenes.IsLoading) _windowUp.Task.Wait(TimeSpan.FromSeconds(1.0 / Math.Max(1, engine.Time.TargetFrameRate)));
        }
        return engine;
    }
}
