namespace Orbfall.Shooter;

/// <summary>
/// One holder's claim on the launcher: nothing can be shot while any claim is held. Disposing releases exactly this
/// claim (twice is harmless), so a holder can never release another's.
/// </summary>
public sealed class BlockToken : IDisposable
{
    private readonly List<BlockToken> _queue;

    internal BlockToken(List<BlockToken> queue, string holder)
    {
        _queue = queue;
        Holder = holder;
        queue.Add(this);
    }

    /// <summary>Who holds the claim, for logs and test messages.</summary>
    public string Holder { get; }

    public bool Held => _queue.Contains(this);

    public void Dispose() => _queue.Remove(this);

    public override string ToString() => Holder;
}
