using Orbfall.Platform.Services;

namespace Orbfall.Tests.Downloads;

/// <summary>The desktop connectivity checker, with <see cref="Settle"/> waiting for a running test to have its answer.</summary>
internal sealed class SettlingConnectivity(TcpConnectivity inner) : IConnectivity
{
    private Task? _running;

    public void AddListener(Action<bool> listener) => inner.AddListener(listener);

    public void RemoveListener(Action<bool> listener) => inner.RemoveListener(listener);

    public void Check() => _running = inner.CheckAsync();

    public void Poll() => inner.Poll();

    public void Settle()
    {
        _running?.Wait(TimeSpan.FromSeconds(30));
        _running = null;
    }
}
