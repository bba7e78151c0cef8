using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Proving;
using Orbfall.Platform.Storage;

namespace Orbfall.Daily;

/// <summary>
/// The menu's proof of a day's board, in the background and for the whole run (the menu may be left and entered
/// again while it runs). One day is proven at a time: asking for another cancels the one under way. A day is
/// offered only once its board is proven; without a prover, and in a headless run (whose menu nobody sees, and
/// which tools start by the hundred), only a day already in the cache is. The proof's child games are stopped when
/// the run ends.
/// </summary>
public sealed class DailyProvingJob : Behaviour, IDisposable
{
    private readonly Lock _lock = new();
    private DateOnly? _day;
    private Task<Core.Progress.LevelData?>? _task;
    private CancellationTokenSource? _cancel;
    private DailyProving? _proving;

    /// <summary>The run's job, made on first use.</summary>
    public static DailyProvingJob For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Find<DailyProvingJob>() is { } job) return job;
        var host = engine.CreateObject("DailyProving");
        engine.DontDestroyOnLoad(host);
        job = host.AddComponent<DailyProvingJob>();
        engine.Services.Set(job);
        return job;
    }

    private DailyCache Cache => new(Engine.Services.Get<AppFolders>().DataFolder);

    /// <summary>Proves <paramref name="day"/> unless it is proven or being proven already.</summary>
    public void Ask(DateOnly day)
    {
        lock (_lock)
        {
            if (_day == day) return;
            StopProof();
            _cancel = new CancellationTokenSource();
            _day = day;
            if (Engine.Services.Find<ILevelProver>() is not { } prover || Engine.Services.Find<Startup.LaunchOptions>() is { Headless: true })
            {
                _proving = null;
                _task = Task.FromResult(Cache.Read(day));
                return;
            }
            _proving = new DailyProving(prover, Cache);
            var log = Engine.Services.Get<Logger>();
            var token = _cancel.Token;
            var proving = _proving;
            _task = Task.Run(async () =>
            {
                var board = await proving.ProveAsync(day, token).ConfigureAwait(false);
                log.Info(board is null ? $"daily {DailyBoard.Text(day)}: no draw could be proven" : $"daily {DailyBoard.Text(day)}: proven, {board.l_info!.Player_balls} balls");
                return board;
            }, token);
        }
    }

    /// <summary>Waits until the proof asked last has ended, whatever its outcome (for a caller that must see it end, such as a test).</summary>
    public void WaitForProof()
    {
        Task? task;
        lock (_lock) task = _task;
        try
        {
            task?.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>How <paramref name="day"/> stands, and the proof's runs done of planned while it is being proven.</summary>
    public (DailyState State, ProofProgress Progress) StateOf(DateOnly day)
    {
        lock (_lock)
        {
            if (_day != day || _task is null) return (Cache.Read(day) is null ? DailyState.Unproven : DailyState.Proven, default);
            if (!_task.IsCompleted) return (DailyState.Proving, _proving?.Progress.Current ?? default);
            return (_task is { IsCompletedSuccessfully: true, Result: not null } ? DailyState.Proven : DailyState.Unproven, default);
        }
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        lock (_lock) StopProof();
    }

    private void StopProof()
    {
        if (_cancel is null) return;
        _cancel.Cancel();
        // The children are killed as the cancellation is seen; waiting for that keeps none running past the proof.
        try
        {
            _task?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _cancel.Dispose();
        _cancel = null;
    }
}
