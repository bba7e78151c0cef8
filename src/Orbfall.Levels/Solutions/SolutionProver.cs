using System.Globalization;
using Orbfall.Levels.Difficulty;
using Orbfall.Proving;

namespace Orbfall.Levels.Solutions;

/// <summary>
/// Proves the levels of a set winnable with the built game and keeps each proof as a recording: the autoplayer plays
/// the level seed by seed, each seed as the perfect, the good and the casual player (the perfect one never swaps, so
/// a tight level may fall only to the others), recording its input and state checks, until a run wins; that recording
/// is the level's solution once a replay of it wins as well. Every run is a child game on a fresh data folder holding
/// the whole set, so the level plays under its own number, as it will once the set is installed.
/// </summary>
public sealed class SolutionProver(AutoplayGame game, IReadOnlyList<int> seeds, string workFolder, TimeSpan runTimeout)
{
    public static readonly IReadOnlyList<string> Skills = [AutoplayGame.Perfect, AutoplayGame.Good, AutoplayGame.Casual];

    /// <summary>
    /// The solution of every level of <paramref name="set"/> (number → level file bytes) that one could be found for,
    /// <paramref name="jobs"/> levels at once; each level's outcome is a line on <paramref name="progress"/>.
    /// </summary>
    public SortedDictionary<int, string> ProveAll(IReadOnlyDictionary<int, byte[]> set, int jobs, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(progress);
        var proven = new SortedDictionary<int, string>();
        int done = 0;
        Parallel.ForEach(set.Keys, new ParallelOptions { MaxDegreeOfParallelism = jobs }, level =>
        {
            var proof = Prove(set, level);
            lock (proven)
            {
                done++;
                if (proof is { } found) proven[level] = found.Recording;
                string outcome = proof is { } p ? $"{p.Line} ({p.Skill}, seed {p.Seed})" : $"level {level}: no solution";
                progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{done}/{set.Count}] {outcome}"));
            }
        });
        return proven;
    }

    /// <summary>The first recorded win of <paramref name="level"/> whose replay wins too, with the run that made it; null when none.</summary>
    public (string Recording, string Skill, int Seed, string Line)? Prove(IReadOnlyDictionary<int, byte[]> set, int level)
    {
        foreach (int seed in seeds)
        {
            foreach (string skill in Skills)
            {
                var (won, line, recording) = Record(set, level, seed, skill);
                if (won && ReplaysToWin(set, level, recording)) return (recording, skill, seed, line);
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="recording"/> replays to a win of <paramref name="level"/> on a fresh data folder holding <paramref name="set"/>.</summary>
    public bool ReplaysToWin(IReadOnlyDictionary<int, byte[]> set, int level, string recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        return InFreshFolder(set, $"replay-{level}", data =>
        {
            string file = Path.Combine(data, "solution.txt");
            File.WriteAllText(file, recording);
            var (exit, output, _) = GameProcess.Run(game.Program, game.ReplayArguments(data, level, file), runTimeout);
            // A replay that leaves the recorded run stops with status 3 and wins nothing.
            return exit == 0 && AutoplayGame.Parse(0, output, level).Won;
        });
    }

    private (bool Won, string Line, string Recording) Record(IReadOnlyDictionary<int, byte[]> set, int level, int seed, string skill) =>
        InFreshFolder(set, $"prove-{level}-{seed}-{skill}", data =>
        {
            string file = Path.Combine(data, "recording.txt");
            var (exit, output, _) = GameProcess.Run(game.Program, [.. game.As(skill).Arguments(data, seed, first: level), "--record", file], runTimeout);
            var result = AutoplayGame.Parse(seed, output, level);
            bool won = exit == 0 && result.Won && File.Exists(file);
            string line = string.Create(CultureInfo.InvariantCulture, $"level {level}: won score {result.Score} shots {result.Shots}");
            return (won, line, won ? File.ReadAllText(file) : "");
        });

    private T InFreshFolder<T>(IReadOnlyDictionary<int, byte[]> set, string name, Func<string, T> run)
    {
        string data = GameProcess.DataFolderWith(workFolder, name, set.Select(l => (l.Key, l.Value)));
        try
        {
            return run(data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
