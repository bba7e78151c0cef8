using System.CommandLine;

namespace Orbfall.Levels.Difficulty;

/// <summary>The options that say how to measure difficulty, shared by <c>generate --tune</c> and <c>check --difficulty</c>.</summary>
public sealed class DifficultyOptions
{
    /// <summary>Longest real time one autoplayed level may take before its run is stopped and counted as not ended.</summary>
    public static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(5);

    public Option<string?> Game { get; } = new("--game")
    {
        Description = $"The built game to autoplay with. Default: {AutoplayGame.ReleaseBuild} of the repository around the current folder.",
        HelpName = "DLL",
    };

    public Option<int> Seeds { get; } = new("--seeds")
    {
        Description = "How many seeds (1, 2, …) play each level.",
        DefaultValueFactory = _ => DifficultyMeter.DefaultSeeds.Count,
        HelpName = "N",
    };

    public Option<int> Jobs { get; } = new("--jobs")
    {
        Description = "Games run at once. Default: one per core.",
        DefaultValueFactory = _ => Environment.ProcessorCount,
        HelpName = "N",
    };

    public IEnumerable<Option> All => [Game, Seeds, Jobs];

    /// <summary>The game and the seeds, checked; the caller deletes <paramref name="workFolder"/>.</summary>
    public (AutoplayGame Game, IReadOnlyList<int> Seeds, int Jobs) Resolve(ParseResult parse, string currentDirectory, string workFolder)
    {
        int seeds = parse.GetValue(Seeds), jobs = parse.GetValue(Jobs);
        if (seeds is < 1 or > 100) throw new ToolException($"--seeds must be 1 to 100, not {seeds}");
        if (jobs < 1) throw new ToolException($"--jobs must be at least 1, not {jobs}");
        var game = new AutoplayGame(AutoplayGame.Locate(parse.GetValue(Game), currentDirectory), workFolder, RunTimeout);
        return (game, [.. Enumerable.Range(1, seeds)], jobs);
    }
}
