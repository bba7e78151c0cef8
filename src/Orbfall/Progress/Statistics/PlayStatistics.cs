using System.Globalization;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;

namespace Orbfall.Progress.Statistics;

/// <summary>
/// The player's statistics per level, kept in "&lt;data&gt;/statistics.json" by a store of the preferences' kind: the
/// same atomic saves, last good copy and recovery of a damaged file. One entry per level (its number), so a save
/// writes whole records only. A run is saved when it starts (the attempt) and when it ends (won, lost or left);
/// its shots are counted in memory in between.
/// </summary>
public sealed class PlayStatistics
{
    public const string FileName = "statistics.json";

    private readonly PreferencesStore _store;
    private Run? _run;

    public PlayStatistics(string dataFolder, Logger log, IDateService? dates = null) =>
        _store = new PreferencesStore(dataFolder, signingKey: null, log, dates, FileName);

    public string FilePath => _store.FilePath;

    /// <summary>Whether the file found at start was damaged, and what was kept of it.</summary>
    public PreferencesRecovery Recovery => _store.Recovery;

    /// <summary>The level under way, or null between runs.</summary>
    public int? RunningLevel => _run?.Level;

    /// <summary>The stored record of <paramref name="level"/>, with the run under way counted in.</summary>
    public LevelStats For(int level)
    {
        var stored = LevelStats.Decode(_store.GetString(Key(level)));
        return _run is { } run && run.Level == level ? run.Into(stored) : stored;
    }

    /// <summary>The records of levels 1 to <paramref name="lastLevel"/> that were ever started.</summary>
    public IReadOnlyList<(int Level, LevelStats Stats)> Played(int lastLevel)
    {
        var played = new List<(int, LevelStats)>();
        for (int level = 1; level <= lastLevel; level++)
            if (For(level) is { Played: true } stats) played.Add((level, stats));
        return played;
    }

    /// <summary>A run of <paramref name="level"/> starts: one more attempt, marked when relaxed. A run left open ends first.</summary>
    public void Begin(int level, bool relaxed)
    {
        Left(0);
        var stats = For(level);
        Save(level, stats with { Attempts = stats.Attempts + 1, RelaxedRuns = stats.RelaxedRuns + (relaxed ? 1 : 0) });
        _run = new Run(level, firstAttempt: stats.Attempts == 0);
    }

    /// <summary>A shot of the run under way settled with <paramref name="cleared"/> of the board's balls gone.</summary>
    public void Shot(int cleared)
    {
        if (_run is null) return;
        _run.Shots++;
        _run.Cleared += Math.Max(0, cleared);
    }

    /// <summary>The run under way is won with <paramref name="score"/> and <paramref name="stars"/> after <paramref name="seconds"/> of play.</summary>
    public void Won(int score, int stars, double seconds)
    {
        if (_run is not { } run) return;
        var stats = For(run.Level);
        End(stats with
        {
            Wins = stats.Wins + 1,
            FirstTryWins = stats.FirstTryWins + (run.FirstAttempt ? 1 : 0),
            BestScore = Math.Max(stats.BestScore, score),
            Stars = Math.Max(stats.Stars, stars),
        }, seconds);
    }

    /// <summary>The run under way ended without a win (lost, or left for the menu) after <paramref name="seconds"/>.</summary>
    public void Left(double seconds)
    {
        if (_run is { } run) End(For(run.Level), seconds);
    }

    private void End(LevelStats withRun, double seconds)
    {
        int level = _run!.Level;
        _run = null;
        Save(level, withRun with { Seconds = withRun.Seconds + Math.Max(0, double.IsFinite(seconds) ? seconds : 0) });
    }

    private void Save(int level, LevelStats stats) => _store.SetString(Key(level), stats.Encode());

    private static string Key(int level) => level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The run under way: what it has added since its start was saved.</summary>
    private sealed class Run(int level, bool firstAttempt)
    {
        public int Level { get; } = level;
        public bool FirstAttempt { get; } = firstAttempt;
        public int Shots { get; set; }
        public int Cleared { get; set; }

        public LevelStats Into(LevelStats stored) => stored with { Shots = stored.Shots + Shots, Cleared = stored.Cleared + Cleared };
    }
}
