using Orbfall.Platform.Services;

namespace Orbfall.Testing;

/// <summary>
/// Connectivity under the test's control: <see cref="Check"/> takes the current <see cref="Reachable"/> value as
/// its answer, and the next <see cref="Poll"/> delivers it, as the desktop checker does.
/// </summary>
public sealed class FakeConnectivity : IConnectivity
{
    private readonly ConnectivityListeners _listeners = new();
    private bool? _answer;

    public FakeConnectivity(bool reachable = true)
    {
        Reachable = reachable;
    }

    public bool Reachable { get; set; }

    public int CheckCount { get; private set; }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<bool> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<bool> listener) => _listeners.Remove(listener);

    public void Check()
    {
        CheckCount++;
        _answer = Reachable;
    }

    public void Poll()
    {
        if (_answer is not bool reachable) return;
        _answer = null;
        _listeners.Deliver(reachable);
    }
}
