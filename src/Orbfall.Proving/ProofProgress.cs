namespace Orbfall.Proving;

/// <summary>How far a proof is: runs played of runs planned.</summary>
public readonly record struct ProofProgress(int Done, int Planned)
{
    /// <summary>0 to 1, for a ring or a bar.</summary>
    public float Fraction => Planned == 0 ? 1f : (float)Done / Planned;
}
