using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Orbfall.Platform.Services;

namespace Orbfall.Platform.Logging;

/// <summary>
/// Writes "crash-&lt;UTC time&gt;.log" into the data folder when an error escapes the game (the version, the
/// system, the renderer, the stack and the last log lines), and leaves a note so that the next start can tell the
/// player once where the report is.
/// </summary>
public sealed class CrashReport
{
    /// <summary>Holds the path of a report the player has not been told about yet.</summary>
    public const string NoticeFileName = "crash-notice.txt";

    /// <summary>The log line that names the renderer; the report repeats it.</summary>
    public const string RendererLinePrefix = "window: renderer ";

    private readonly string _dataFolder;
    private readonly string _version;
    private readonly RecentLogSink _recent;
    private readonly IDateService _dates;

    public CrashReport(string dataFolder, string version, RecentLogSink recent, IDateService dates)
    {
        _dataFolder = dataFolder;
        _version = version;
        _recent = recent;
        _dates = dates;
    }

    /// <summary>The report's file name for a crash at this moment; it sorts by time and is valid on every system.</summary>
    public static string FileNameFor(DateTime utc) =>
        "crash-" + utc.ToString("yyyy-MM-dd'T'HH-mm-ss'Z'", CultureInfo.InvariantCulture) + ".log";

    /// <summary>The text the player reads on the next start.</summary>
    public static string NoticeText(string reportPath) => $"The game stopped unexpectedly last time. A report was saved to {reportPath}";

    /// <summary>Writes the report and the note for the next start; answers the report's path, or null when the disk refused.</summary>
    public string? Write(Exception error)
    {
        DateTime now = _dates.UtcNow;
        var text = new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"Orbfall {_version} crashed at {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC")
            .AppendLine(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, .NET {Environment.Version}")
            .AppendLine(CultureInfo.InvariantCulture, $"renderer: {Renderer() ?? "none (no window was opened)"}")
            .AppendLine()
            .AppendLine(error.ToString())
            .AppendLine()
            .AppendLine("last log lines:");
        foreach (var entry in _recent.Entries) text.AppendLine(CultureInfo.InvariantCulture, $"{entry.Level} {entry.Text}");
        string path = Path.Combine(_dataFolder, FileNameFor(now));
        try
        {
            Directory.CreateDirectory(_dataFolder);
            File.WriteAllText(path, text.ToString());
            File.WriteAllText(Path.Combine(_dataFolder, NoticeFileName), path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;   // the process is going down anyway; the console still shows the error
        }
    }

    /// <summary>The notice about a crash report not yet shown, once: the note is removed as it is read.</summary>
    public static string? TakeNotice(string dataFolder)
    {
        string note = Path.Combine(dataFolder, NoticeFileName);
        try
        {
            string report = File.ReadAllText(note).Trim();
            File.Delete(note);
            return report.Length > 0 ? NoticeText(report) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;   // no note (the usual case), or one that cannot be read: nothing to tell
        }
    }

    private string? Renderer() =>
        _recent.Entries.Select(e => e.Text).LastOrDefault(t => t.StartsWith(RendererLinePrefix, StringComparison.Ordinal))?[RendererLinePrefix.Length..];
}
