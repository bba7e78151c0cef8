namespace Orbfall.Platform.Storage;

/// <summary>
/// Brings a data folder from where earlier versions kept it to where it belongs now, once, by renaming it whole:
/// a crash leaves it either all at the old place or all at the new one. A folder already at the new place is
/// never merged into or written over; the old one is then left alone.
/// </summary>
public static class DataFolderMove
{
    /// <summary>The folder the run should use, and what happened (null when there was nothing to move).</summary>
    public readonly record struct Outcome(string Folder, string? Note);

    public static Outcome Run(string oldFolder, string newFolder)
    {
        if (!Directory.Exists(oldFolder) || Directory.Exists(newFolder) || File.Exists(newFolder)) return new(newFolder, null);
        try
        {
            if (Path.GetDirectoryName(newFolder) is { } parent) Directory.CreateDirectory(parent);
            Directory.Move(oldFolder, newFolder);
            return new(newFolder, $"The data folder moved from {oldFolder} to {newFolder}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another instance may have moved it a moment ago; otherwise the data stays usable where it is.
            if (Directory.Exists(newFolder) && !Directory.Exists(oldFolder)) return new(newFolder, null);
            return new(oldFolder, $"The data folder {oldFolder} cannot be moved to {newFolder} ({e.Message}); it is used where it is");
        }
    }
}
