namespace Orbfall.Proving;

/// <summary>Plays a level with the autoplayer, away from the running game, and says whether and how it was won.</summary>
public interface ILevelProver
{
    /// <summary>
    /// Plays every run <paramref name="request"/> plans, reporting each one done to <paramref name="progress"/> (from
    /// a worker thread). Cancelling stops every game still running before the cancellation is thrown.
    /// </summary>
    Task<LevelProof> ProveAsync(ProofRequest request, IProgress<ProofProgress>? progress = null, CancellationToken cancel = default);
}
