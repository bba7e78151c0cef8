using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Platform.Files;
using Orbfall.Platform.Storage;
using Orbfall.Progress;

namespace Orbfall.Daily;

/// <summary>
/// The proven boards, one file a day in the data folder's <c>Daily/</c> (<c>yyyy-MM-dd.bytes</c>, a level file), so
/// a day is proven once. A day's board is the generator's, so a cached file is checked against a fresh draw on
/// read: the same cells and rules as one of the day's variants, only the shots and the star score tuned. Anything
/// else (a damaged or edited file) reads as not proven, and the day is proven again.
/// </summary>
public sealed class DailyCache(string dataFolder)
{
    /// <summary>Draws of a day tried before the day counts as unprovable.</summary>
    public const int MaxVariants = 4;

    public string Folder { get; } = Path.Combine(dataFolder, "Daily");

    public string BoardPath(DateOnly date) => Path.Combine(Folder, DailyBoard.Text(date) + ".bytes");

    /// <summary>The player's best run of the day, a recording in the <c>--record</c> format.</summary>
    public string BestRunPath(DateOnly date) => Path.Combine(Folder, "daily-" + DailyBoard.Text(date) + ".txt");

    /// <summary>The recording of the run under way (or the last one), kept as the best run when it set the day's best score.</summary>
    public string RunPath(DateOnly date) => Path.Combine(Folder, "daily-" + DailyBoard.Text(date) + ".run.txt");

    /// <summary>The finished run's recording becomes the day's best run (in one rename), or is dropped.</summary>
    public void KeepRun(DateOnly date, bool best)
    {
        string run = RunPath(date);
        if (!File.Exists(run)) return;
        if (best) File.Move(run, BestRunPath(date), overwrite: true);
        else File.Delete(run);
    }

    /// <summary>The day's proven board, or null when none is cached or the cached file is not the day's.</summary>
    public LevelData? Read(DateOnly date) => ReadBoard(BoardPath(date), date);

    /// <summary>The level file at <paramref name="path"/> when it is one of the day's draws, tuned; else null.</summary>
    public static LevelData? ReadBoard(string path, DateOnly date)
    {
        try
        {
            var level = LevelFileReader.Decode(RegularFile.ReadAll(path, InstalledLevels.MaxLevelFileBytes));
            return IsDays(level, date) ? level : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelFileException)
        {
            return null;
        }
    }

    /// <summary>Keeps a proven board of the day; false when it is not one of the day's draws.</summary>
    public bool Write(DateOnly date, LevelData level)
    {
        if (!IsDays(level, date)) return false;
        Directory.CreateDirectory(Folder);
        AtomicFile.Write(BoardPath(date), LevelFileWriter.Encode(level));
        return true;
    }

    /// <summary>One of the day's draws with its shots and star score tuned, and playable.</summary>
    public static bool IsDays(LevelData level, DateOnly date)
    {
        if (level.l_info is not { } info || !LevelChecker.IsPlayable(level, out _) || info.Player_balls < 1) return false;
        for (int variant = 0; variant < MaxVariants; variant++)
        {
            var draw = DailyBoard.Generate(date, variant);
            var tuned = LevelDesign.LevelGenerator.With(draw, info.Player_balls, info.BestScore);
            if (LevelFileWriter.Encode(tuned).AsSpan().SequenceEqual(LevelFileWriter.Encode(level))) return true;
        }
        return false;
    }
}
