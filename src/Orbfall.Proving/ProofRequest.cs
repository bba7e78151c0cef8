namespace Orbfall.Proving;

/// <summary>What to prove and how hard to try.</summary>
public sealed record ProofRequest
{
    /// <summary>A level file, installed as level 1 of each run's fresh data folder; null when <see cref="Arguments"/> name the board another way.</summary>
    public byte[]? Level { get; init; }

    /// <summary>The seeds the perfect player plays: it draws no chance of its own, so only the ball colours differ between them.</summary>
    public IReadOnlyList<int> PerfectSeeds { get; init; } = [1, 2, 3];

    /// <summary>The seeds the casual player plays; the share of them won measures how hard the level feels.</summary>
    public IReadOnlyList<int> CasualSeeds { get; init; } = [1, 2, 3, 4, 5];

    /// <summary>
    /// The game's options that say what a run plays, given to every run and to the replay that checks the recording
    /// (which adds <c>--headless --replay FILE --data-dir DIR --no-audio</c>, and the autoplay runs
    /// <c>--headless --autoplay --skill S --seed N --record FILE --data-dir DIR --no-audio</c>).
    /// The game must print one autoplay result line.
    /// </summary>
    public IReadOnlyList<string> Arguments { get; init; } = ["--levels", "1-1"];

    /// <summary>How long one game may run (real time) before it is killed and counts as not ended.</summary>
    public TimeSpan RunTimeout { get; init; } = TimeSpan.FromSeconds(60);
}
