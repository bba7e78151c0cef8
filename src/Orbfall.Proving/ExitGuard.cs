namespace Orbfall.Proving;

/// <summary>
/// Stops a proof when the process ends while it runs: its games are killed and its folder removed before the
/// process is gone, whatever the caller did with the proof.
/// </summary>
internal sealed class ExitGuard : IDisposable
{
    /// <summary>How long an ending process waits for the proof to stop.</summary>
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    private readonly CancellationTokenSource _stop;
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ExitGuard(CancellationToken cancel)
    {
        _stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        AppDomain.CurrentDomain.ProcessExit += OnExit;
    }

    /// <summary>Cancelled by the caller's token or by the process ending.</summary>
    public CancellationToken Token => _stop.Token;

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
        _stopped.TrySetResult();
        _stop.Dispose();
    }

    private void OnExit(object? sender, EventArgs e)
    {
        try
        {
            _stop.Cancel();
        }
        catch (ObjectDisposedException)
        {
            return; // the proof ended meanwhile
        }
        _stopped.Task.Wait(StopWait);
    }
}
