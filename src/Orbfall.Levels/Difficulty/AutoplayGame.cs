using System.Globalization;
using System.Text.RegularExpressions;
using Orbfall.Progress;
using Orbfall.Progress.LevelFiles;

namespace Orbfall.Levels.Difficulty;

/// <summary>
/// Plays one level with the built game's autoplayer in a child process: the level is installed as level 1 of a
/// fresh data folder (the game keeps readable installed levels) and played headless on the virtual clock.
/// </summary>
public sealed partial class AutoplayGame
{
    /// <summary>Where <c>dotnet build src/Orbfall.Desktop -c Release</c> puts the game, from the repository root.</summary>
    public static readonly string ReleaseBuild = Path.Combine("src", "Orbfall.Desktop", "bin", "Release", "net10.0", "Orbfall.Desktop.dll");

    private readonly string _gameDll;
    private readonly string _workFolder;
    private readonly TimeSpan _runTimeout;

    public AutoplayGame(string gameDll, string workFolder, TimeSpan runTimeout)
    {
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

    /// <summary>The options of one run, as <c>dotnet</c> takes them: a later step can add recording to these.</summary>
    public IReadOnlyList<string> Arguments(string dataFolder, int seed) =>
        [_gameDll, "--headless", "--autoplay", "--levels", "1-1", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataFolder, "--no-audio"];

    public AutoplayResult Play(LevelData level, int seed)
    {
        string data = GameProcess.DataFolderWith(_workFolder, $"run-{level.l_info!.LevelNumber}-{seed}", [(1, LevelFileWriter.Encode(level))]);
        try
        {
            return Parse(seed, GameProcess.Run(Arguments(data, seed), _runTimeout).Output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The run's result line, "level 1: won score S shots K" or "lost"; anything else did not end.</summary>
    public static AutoplayResult Parse(int seed, string output)
    {
        Match line = ResultLine().Match(output);
        if (!line.Success) return new AutoplayResult(seed, Ended: false, Won: false, Shots: 0);
        return new AutoplayResult(seed, Ended: true, line.Groups[1].Value == "won", int.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"^level 1: (won|lost) score -?\d+ shots (\d+)", RegexOptions.Multiline | RegexOptions.CultureInvariant)]
    private static partial Regex ResultLine();
}
