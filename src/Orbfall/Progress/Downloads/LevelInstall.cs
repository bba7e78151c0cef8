using System.Globalization;
using Orbfall.Platform.Files;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Storage;

namespace Orbfall.Progress.Downloads;

/// <summary>
/// Replaces the installed level set so that a crash at any moment leaves the old set or the new one, never a mix,
/// and "TotalLevels" always ends up agreeing with the folder:
/// <list type="number">
/// <item>the new files go into "Levels.staging", then a marker holding their count;</item>
/// <item>"Levels" becomes "Levels.previous", "Levels.staging" becomes "Levels" (the marker moves with it);</item>
/// <item>the count is recorded, then the marker and "Levels.previous" are deleted.</item>
/// </list>
/// <see cref="Recover"/> runs before the levels are read at start-up and finishes or undoes whatever a crash
/// interrupted: a marked staging folder with no live folder is moved in, any other staging folder is dropped, and a
/// live folder still carrying the marker has its count recorded.
/// </summary>
public sealed class LevelInstall
{
    public const string LiveFolderName = "Levels";
    public const string StagingFolderName = "Levels.staging";
    public const string PreviousFolderName = "Levels.previous";

    /// <summary>Written last into the staging folder; while it exists in the live folder the count is not yet recorded.</summary>
    public const string MarkerName = ".levelset";

    private readonly string _dataFolder;
    private readonly HashSet<string> _staged = new(StringComparer.Ordinal);

    private LevelInstall(string dataFolder)
    {
        _dataFolder = dataFolder;
    }

    private string Live => Path.Combine(_dataFolder, LiveFolderName);
    private string Staging => Path.Combine(_dataFolder, StagingFolderName);
    private string Previous => Path.Combine(_dataFolder, PreviousFolderName);

    /// <summary>Starts an empty staging folder (a leftover of an interrupted install is dropped first).</summary>
    public static LevelInstall Begin(string dataFolder)
    {
        var install = new LevelInstall(Path.GetFullPath(dataFolder));
        DeleteFolder(install.Staging);
        Directory.CreateDirectory(install.Staging);
        return install;
    }

    /// <summary>Writes one level file into the staging folder; <paramref name="name"/> is a level number.</summary>
    public void Stage(string name, byte[] bytes)
    {
        if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
            throw new ArgumentException($"'{name}' is not a level number", nameof(name));
        AtomicFile.Write(Path.Combine(Staging, number.ToString(CultureInfo.InvariantCulture) + ".bytes"), bytes);
        _staged.Add(name);
    }

    /// <summary>Swaps the staged set in and records its size through <paramref name="recordTotal"/>.</summary>
    public void Commit(Action<int> recordTotal)
    {
        ArgumentNullException.ThrowIfNull(recordTotal);
        int count = _staged.Count;
        AtomicFile.Write(Path.Combine(Staging, MarkerName), System.Text.Encoding.ASCII.GetBytes(count.ToString(CultureInfo.InvariantCulture)));
        DeleteFolder(Previous);
        if (Directory.Exists(Live)) Directory.Move(Live, Previous);
        Directory.Move(Staging, Live);
        recordTotal(count);
        File.Delete(Path.Combine(Live, MarkerName));
        DeleteFolder(Previous);
    }

    /// <summary>Drops the staging folder; the installed set was never touched.</summary>
    public void Abandon() => DeleteFolder(Staging);

    /// <summary>Completes or undoes an install a crash interrupted. Returns what it did, or null when nothing was left.</summary>
    public static string? Recover(string dataFolder, Action<int> recordTotal, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(recordTotal);
        var i = new LevelInstall(Path.GetFullPath(dataFolder));
        var done = new List<string>();
        try
        {
            if (!Directory.Exists(i.Live))
            {
                if (File.Exists(Path.Combine(i.Staging, MarkerName)))
                {
                    Directory.Move(i.Staging, i.Live);
                    done.Add("moved the complete new level set in");
                }
                else if (Directory.Exists(i.Previous))
                {
                    Directory.Move(i.Previous, i.Live);
                    done.Add("put the previous level set back");
                }
            }
            if (Directory.Exists(i.Staging))
            {
                DeleteFolder(i.Staging);
                done.Add("dropped an unfinished level set");
            }
            string marker = Path.Combine(i.Live, MarkerName);
            if (File.Exists(marker))
            {
                recordTotal(ReadCount(marker) ?? Directory.GetFiles(i.Live, "*.bytes").Length);
                File.Delete(marker);
                done.Add("recorded the size of the new level set");
            }
            if (Directory.Exists(i.Previous))
            {
                DeleteFolder(i.Previous);
                done.Add("removed the replaced level set");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error("An interrupted level install could not be cleaned up: " + e.Message);
        }
        if (done.Count == 0) return null;
        string report = "Interrupted level install: " + string.Join(", ", done);
        log?.Warning(report);
        return report;
    }

    private static int? ReadCount(string marker)
    {
        string text;
        try
        {
            text = System.Text.Encoding.ASCII.GetString(RegularFile.ReadAll(marker, 16));
        }
        catch (IOException)
        {
            return null;
        }
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    private static void DeleteFolder(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }
}
