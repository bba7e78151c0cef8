using Orbfall.Platform.Storage;
using Orbfall.Progress;
using Orbfall.Startup;

namespace Orbfall.Desktop;

/// <summary>
/// Files named on the command line, checked before the run starts: a level to edit must be a regular file within
/// a level's size, and an output may be a file or a device (/dev/null) but not a FIFO, socket or folder, whose
/// open would wait for ever or fail only at the end of the run.
/// </summary>
internal static class OptionFiles
{
    /// <summary>The error line for the first unusable file, or null.</summary>
    public static string? Problem(LaunchOptions options)
    {
        if (options.EditorFile is { } level && RegularFile.Problem(level, GameManager.MaxLevelFileBytes) is { } notALevel)
            return $"error: the level file {level} cannot be opened: {notALevel}";
        foreach (string? output in new[] { options.Record, options.AudioOut, options.Screenshot })
        {
            if (output is not null && RegularFile.Kind(output) is "a FIFO" or "a socket" or "a folder")
                return $"error: {output} is {RegularFile.Kind(output)}; it cannot be written";
        }
        return null;
    }
}
