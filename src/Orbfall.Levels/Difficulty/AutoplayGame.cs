using System.Globalization;
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Proving;

namespace Orbfall.Levels.Difficulty;

/// <summary>
/// Plays levels with the built game's autoplayer in a child process: the levels are installed as levels 1, 2, …
/// of a fresh data folder (the game keeps readable installed levels) and played in turn, headless on the virtual
/// clock, by the player model named <see cref="Skill"/> (the game's <c>--skill</c>). Levels past the one whose first
/// win opens the booster bar's bomb are played after that many empty levels, so each meets the bombs a player has
/// by then, wherever it lies in a run.
/// </summary>
public sealed class AutoplayGame
{
    /// <summary>Where <c>dotnet build src/Orbfall.Desktop -c Release</c> puts the game, from the repository root.</summary>
    public static readonly string ReleaseBuild = Path.Combine("src", "Orbfall.Desktop", "bin", "Release", "net10.0", "Orbfall.Desktop.dll");

    private readonly string _gameDll;
    private readonly string _workFolder;
    private readonly TimeSpan _runTimeout;

    public string Skill { get; }

    /// <summary>The same game played by another player model.</summary>
    public AutoplayGame As(string skill) => new(_gameDll, _workFolder, _runTimeout, skill);

    /// <summary>The game's level whose first win opens the bomb and gives a few.</summary>
    public const int FreeBombLevel = 4;

    public const string Perfect = "perfect";
    public const string Good = "good";
    public const string Casual = "casual";

    public AutoplayGame(string gameDll, string workFolder, TimeSpan runTimeout, string skill = Perfect)
    {
        Skill = skill;
        if (!File.Exists(gameDll)) throw new ToolException($"no game at {gameDll}: build it with dotnet build src/Orbfall.Desktop -c Release, or name it with --game");
        _gameDll = Path.GetFullPath(gameDll);
        _workFolder = workFolder;
        _runTimeout = runTimeout;
    }

    /// <summary>The game of the repository around <paramref name="currentDirectory"/>, or the one named.</summary>
    public static string Locate(string? named, string currentDirectory) =>
        named ?? (RepositoryPaths.FindRoot(currentDirectory) is { } root
            ? Path.Combine(root, ReleaseBuild)
            : throw new ToolException($"no --game given and no {RepositoryPaths.SolutionFile} in {currentDirectory} or above it"));

    /// <summary>The game's options for one run of levels <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> − 1: a later step can add recording to these.</summary>
    public IReadOnlyList<string> Arguments(string dataFolder, int seed, int count = 1, int first = 1) =>
        ["--headless", "--autoplay", "--skill", Skill, "--levels", Range(first, count), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataFolder, "--no-audio"];

    /// <summary>The options of a replay of <paramref name="recording"/>, a recorded run of level <paramref name="level"/> alone.</summary>
    public IReadOnlyList<string> ReplayArguments(string dataFolder, int level, string recording) =>
        ["--headless", "--levels", Range(level, 1), "--replay", recording, "--data-dir", dataFolder, "--no-audio"];

    private static string Range(int first, int count) => string.Create(CultureInfo.InvariantCulture, $"{first}-{first + count - 1}");

    /// <summary>The built game these runs start.</summary>
    public GameProgram Program => GameProgram.Dll(_gameDll);

    public AutoplayResult Play(LevelData level, int seed) => PlayAll([level], seed)[0];

    /// <summary>
    /// The levels played in turn by one game: a start-up is dearer than a small level. Levels a stopped or broken
    /// run did not report count as not ended.
    /// </summary>
    public List<AutoplayResult> PlayAll(IReadOnlyList<LevelData> levels, int seed)
    {
        string name = string.Create(CultureInfo.InvariantCulture, $"run-{levels[0].l_info!.LevelNumber}-{levels.Count}-{seed}-{Skill}");
        int before = levels[0].l_info!.LevelNumber > FreeBombLevel ? FreeBombLevel : 0;
        List<LevelData> played = [.. Enumerable.Range(1, before).Select(Empty), .. levels];
        string data = GameProcess.DataFolderWith(_workFolder, name, [.. played.Select((l, i) => (i + 1, LevelFileWriter.Encode(l)))]);
        try
        {
            string output = GameProcess.Run(Program, Arguments(data, seed, played.Count), _runTimeout * played.Count).Output;
            return [.. Enumerable.Range(before + 1, levels.Count).Select(n => Parse(seed, output, n))];
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A level with no ball: its first recount wins it.</summary>
    private static LevelData Empty(int number) => new()
    {
        c_data = [],
        l_info = new Level_info { LevelNumber = number, BestScore = 100, last_row = 0, Total_balls = 0, Player_balls = 2, Win_condition = LevelChecker.ClearAll },
    };

    /// <summary>Level <paramref name="number"/>'s result in the run's output (see <see cref="AutoplayLine"/>); a level without a line did not end.</summary>
    public static AutoplayResult Parse(int seed, string output, int number = 1) =>
        AutoplayLine.ForLevel(output, number) is { } line
            ? new AutoplayResult(seed, Ended: true, line.Won, line.Shots, line.Score)
            : new AutoplayResult(seed, Ended: false, Won: false, Shots: 0);
}
