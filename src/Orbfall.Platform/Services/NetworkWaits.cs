namespace Orbfall.Platform.Services;

/// <summary>
/// How many waits on the network (a connection, a request) the game has open. A host that runs the game on a
/// virtual clock runs it on the real clock while any is open (<see cref="NetworkPacedClock"/>): a request takes
/// real time, so its wait and the time limits around it must count real time too. Use from the main loop only.
/// </summary>
public sealed class NetworkWaits
{
    public int Pending { get; private set; }

    /// <summary>Opens a wait; disposing the answer closes it.</summary>
    public IDisposable Begin()
    {
        Pending++;
        return new Wait(this);
    }

    private sealed class Wait(NetworkWaits owner) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed) return;
            _closed = true;
            owner.Pending--;
        }
    }
}
