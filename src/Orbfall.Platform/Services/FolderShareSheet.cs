using System.Text;
using Orbfall.Platform.Files;
using Orbfall.Platform.Logging;

namespace Orbfall.Platform.Services;

/// <summary>
/// Desktop stand-in for a share sheet, which a desktop does not have: the file is copied into a folder the player
/// picks ("&lt;data&gt;/Shared/" until then) and the text written beside it as "&lt;file name&gt;.txt", where the player
/// can pick them up. Every target counts as installed, since the folder serves them all.
/// </summary>
public sealed class FolderShareSheet : IShareSheet
{
    public const string FolderName = "Shared";

    private readonly Logger? _log;

    public FolderShareSheet(string dataFolder, Logger? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Folder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        _log = log;
    }

    public string Folder { get; private set; }

    public string? Destination => Folder;

    /// <summary>Where the last successful share put the file, or null.</summary>
    public string? LastSharedPath { get; private set; }

    public bool IsAppInstalled(string target) => !string.IsNullOrEmpty(target);

    /// <summary>Takes <paramref name="folder"/> (made absolute) for later shares; false for a blank or malformed path, or a file.</summary>
    public bool UseFolder(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return false;
        string full;
        try
        {
            full = Path.GetFullPath(folder.Trim());
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        if (File.Exists(full)) return false;
        Folder = full;
        _log?.Info("Shared files go to " + full);
        return true;
    }

    public bool Share(string filePath, string text, string target)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        string copy = Path.Combine(Folder, Path.GetFileName(filePath));
        try
        {
            Directory.CreateDirectory(Folder);
            // Replaced in one step each, never written through a link someone left at those names.
            AtomicFile.Write(copy, File.ReadAllBytes(filePath));
            AtomicFile.Write(copy + ".txt", Encoding.UTF8.GetBytes(text ?? ""));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error("Could not share " + filePath + ": " + e.Message);
            return false;
        }
        LastSharedPath = copy;
        _log?.Info("Shared " + Path.GetFileName(filePath) + " for " + target + " in " + Folder);
        return true;
    }
}
