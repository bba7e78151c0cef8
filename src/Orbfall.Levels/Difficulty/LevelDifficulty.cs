namespace Orbfall.Levels.Difficulty;

/// <summary>How the autoplayer fared on one level over several seeds.</summary>
public sealed record LevelDifficulty(int Number, int PlayerBalls, IReadOnlyList<AutoplayResult> Runs)
{
    public int Wins => Runs.Count(r => r.Won);

    public double WinShare => Runs.Count == 0 ? 0 : Wins / (double)Runs.Count;

    public bool AllEnded => Runs.All(r => r.Ended);

    /// <summary>Shots of the winning runs, fewest first.</summary>
    public List<int> WinningShots => [.. Runs.Where(r => r.Won).Select(r => r.Shots).Order()];

    /// <summary>Seeds that won, for a later step that records a winning play.</summary>
    public List<int> WinningSeeds => [.. Runs.Where(r => r.Won).Select(r => r.Seed)];

    /// <summary>Middle of the winning runs' shots, or 0 when none won.</summary>
    public int MedianShots => WinningShots is { Count: > 0 } shots ? shots[shots.Count / 2] : 0;
}
