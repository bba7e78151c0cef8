namespace Orbfall.Proving;

/// <summary>
/// What proving found: every run in plan order (the perfect player's seeds, then the casual player's), the first
/// winning run whose recording replayed to a win, and that recording (the game's <c>--record</c> text with its state
/// checks). No recording means no run could be shown to win.
/// </summary>
public sealed record LevelProof(IReadOnlyList<ProofRun> Runs, ProofRun? Winner, string? Recording)
{
    public bool Proven => Recording is not null;

    /// <summary>The share of the perfect player's runs won (0 to 1).</summary>
    public double PerfectShare => Share(LevelProver.Perfect);

    /// <summary>The share of the casual player's runs won (0 to 1): the measure of difficulty a player feels.</summary>
    public double CasualShare => Share(LevelProver.Casual);

    private double Share(string skill)
    {
        var runs = Runs.Where(r => r.Skill == skill).ToList();
        return runs.Count == 0 ? 0 : (double)runs.Count(r => r.Won) / runs.Count;
    }
}
