namespace Orbfall.Proving;

/// <summary>The progress last reported, for a screen that reads it once a frame while the runs report from other threads.</summary>
public sealed class LatestProofProgress : IProgress<ProofProgress>
{
    private ProofProgress _current;
    private readonly Lock _lock = new();

    public ProofProgress Current
    {
        get { lock (_lock) return _current; }
    }

    public void Report(ProofProgress value)
    {
        lock (_lock) _current = value;
    }
}
