namespace Orbfall.Platform.Services;

/// <summary>
/// Tells registered listeners whether the internet is reachable. <see cref="Check"/> starts a test; its answer
/// reaches the listeners during a later <see cref="Poll"/>, which the host calls once a frame on the main thread,
/// so listeners never run on another thread.
/// </summary>
public interface IConnectivity
{
    /// <summary>Registers a listener; registering the same delegate again has no effect.</summary>
    void AddListener(Action<bool> listener);

    void RemoveListener(Action<bool> listener);

    /// <summary>Starts a test, unless one is already running (its answer then serves this call too).</summary>
    void Check();

    /// <summary>Delivers a finished test's answer to every listener; does nothing while none is ready.</summary>
    void Poll();
}
