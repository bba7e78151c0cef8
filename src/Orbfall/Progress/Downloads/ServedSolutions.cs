using System.Globalization;
using Orbfall.Core.Progress;
using Orbfall.Platform.Files;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Storage;

namespace Orbfall.Progress.Downloads;

/// <summary>
/// The proven solutions of the served levels: the level server's optional solutions asset, a zip whose entry N is
/// level N's <see cref="SolutionEntry"/>. A downloaded asset is checked whole against the installed levels and kept
/// in the data folder as it came; a solution is only ever used for the level bytes it was proven on, so an entry for
/// another level, or one a later install made stale, is dropped wherever it is read.
/// </summary>
public static class ServedSolutions
{
    public const string FileName = "solutions.zip";

    /// <summary>The largest asset downloaded or read back; 3000 solutions compress to a small part of it.</summary>
    public const long MaxAssetBytes = 64L * 1024 * 1024;

    /// <summary>A solution is a few tens of KB; far larger entries are refused before they fill memory.</summary>
    public const int MaxEntryBytes = 4 * 1024 * 1024;

    private const long MaxUnpackedBytes = 256L * 1024 * 1024;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>
    /// The levels <paramref name="asset"/> holds a usable solution for: an entry that reads as a recording whose level
    /// hash is that of <paramref name="installedLevel"/>(N) (null: not installed). Entries that do not are dropped with
    /// the reason; an archive that cannot be read at all is a <see cref="LevelBundleException"/>.
    /// </summary>
    public static (List<int> Kept, List<string> Dropped) Check(byte[] asset, Func<int, byte[]?> installedLevel)
    {
        ArgumentNullException.ThrowIfNull(installedLevel);
        using var zip = Open(asset);
        var kept = new List<int>();
        var dropped = new List<string>();
        for (int i = 0; i < zip.Count; i++)
        {
            int level = zip.NumberAt(i);
            if (installedLevel(level) is not { } installed)
            {
                dropped.Add(Text($"level {level} is not installed"));
                continue;
            }
            if (Solution(zip, i, level, installed, out string problem) is null) dropped.Add(Text($"level {level}: {problem}"));
            else kept.Add(level);
        }
        return (kept, dropped);
    }

    /// <summary>
    /// Level <paramref name="level"/>'s stored solution, proven on the level file <paramref name="installed"/>, ready to
    /// replay; null when none is stored for those bytes (a damaged store is logged, never thrown).
    /// </summary>
    public static ReplayInput? Find(string dataFolder, int level, byte[] installed, Logger? log)
    {
        string path = PathIn(dataFolder);
        if (!File.Exists(path)) return null;
        try
        {
            using var zip = Open(RegularFile.ReadAll(path, MaxAssetBytes));
            int index = zip.IndexOf(level);
            if (index < 0) return null;
            var replay = Solution(zip, index, level, installed, out string problem);
            if (replay is null) log?.Info(Text($"The served solution of level {level} is not used: {problem}"));
            return replay;
        }
        catch (Exception e) when (e is LevelBundleException or IOException or UnauthorizedAccessException)
        {
            log?.Warning($"The stored level solutions {path} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps a checked asset in the data folder, replacing the one before in one step.</summary>
    public static void Store(string dataFolder, byte[] asset) => AtomicFile.Write(PathIn(dataFolder), asset);

    /// <summary>Removes the stored asset, when there is one: it was checked against a level set no longer installed.</summary>
    public static void Forget(string dataFolder)
    {
        string path = PathIn(dataFolder);
        if (File.Exists(path)) File.Delete(path);
    }

    private static NumberedZip Open(byte[] asset)
    {
        var zip = NumberedZip.Open(asset, "the solutions asset", LevelBundle.MaxEntries, LevelBundle.MaxEntries, MaxUnpackedBytes);
        if (zip.Count > 0) return zip;
        zip.Dispose();
        throw new LevelBundleException("the solutions asset holds no solutions");
    }

    private static ReplayInput? Solution(NumberedZip zip, int index, int level, byte[] installed, out string problem)
    {
        byte[] entry;
        try
        {
            entry = zip.Read(index, MaxEntryBytes);
        }
        catch (LevelBundleException e)
        {
            problem = e.Message;
            return null;
        }
        if (!SolutionEntry.TryRead(level, entry, out string hash, out string[] lines, out problem)) return null;
        if (hash != SolutionEntry.LevelHash(installed))
        {
            problem = "it was proven on another level";
            return null;
        }
        try
        {
            return ReplayInput.Parse(lines);
        }
        catch (InputRecordingException e)
        {
            problem = "its recording cannot be read: " + e.Message;
            return null;
        }
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
