namespace Orbfall.Platform.Services;

/// <summary>The listener list shared by connectivity checkers (the test stand-in too): no duplicates, safe against changes in a callback.</summary>
public sealed class ConnectivityListeners
{
    private readonly List<Action<bool>> _listeners = [];

    public int Count => _listeners.Count;

    public void Add(Action<bool> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void Remove(Action<bool> listener) => _listeners.Remove(listener);

    /// <summary>Calls each listener registered when the delivery starts, even if one removes another.</summary>
    public void Deliver(bool reachable)
    {
        foreach (var listener in _listeners.ToArray()) listener(reachable);
    }
}
