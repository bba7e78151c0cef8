namespace Orbfall.Proving;

/// <summary>How far a proof is: runs played of runs planned, and whether a winning run is being replayed to check it.</summary>
public readonly record struct ProofProgress(int Done, int Planned, bool CheckingWin = false)
{
    /// <summary>0 to 1, for a ring or a bar.</summary>
    public float Fraction => Planned == 0 ? 1f : (float)Done / Planned;
}
