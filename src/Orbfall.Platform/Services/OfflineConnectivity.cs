namespace Orbfall.Platform.Services;

/// <summary>
/// The checker of a build with no level server configured: there is no host it may probe, so every check
/// answers unreachable (on the next <see cref="Poll"/>, like a real test) without touching the network.
/// </summary>
public sealed class OfflineConnectivity : IConnectivity
{
    private readonly ConnectivityListeners _listeners = new();
    private bool _answerDue;

    public void AddListener(Action<bool> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<bool> listener) => _listeners.Remove(listener);

    public void Check() => _answerDue = true;

    public void Poll()
    {
        if (!_answerDue) return;
        _answerDue = false;
        _listeners.Deliver(false);
    }
}
