using System.Security.Cryptography;

namespace Orbfall.Platform.Files;

/// <summary>
/// Replaces a file as one step, so a crash, a kill or a full disk leaves either the old file or the new one, never
/// half of either. The content goes to a temporary file created new in the target's folder (create-exclusive, so an
/// existing file or link at that name is never opened or followed), is flushed to disk, and is renamed over the
/// target (a rename replaces a link at the target instead of writing through it). On failure the temporary file is
/// removed and the target is left as it was.
/// </summary>
public static class AtomicFile
{
    /// <summary>Temporary files end with this; <see cref="RemoveLeftovers"/> clears those a killed run left.</summary>
    public const string TempSuffix = ".tmp";

    private const int CreateAttempts = 8;

    /// <summary>Writes <paramref name="content"/> as the new <paramref name="path"/>.</summary>
    /// <param name="mode">Unix permissions of the new file; null keeps the process default.</param>
    /// <exception cref="IOException">The file could not be written; the target is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable; the target is unchanged.</exception>
    public static void Write(string path, ReadOnlySpan<byte> content, UnixFileMode? mode = null)
    {
        string target = Path.GetFullPath(path);
        string temp = CreateTemp(target, mode, out FileStream stream);
        try
        {
            using (stream)
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
        }
        // Whatever failed, the half-written temporary file goes; the error itself goes on to the caller.
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Deletes the temporary files of <paramref name="path"/> that an interrupted write left behind.</summary>
    public static void RemoveLeftovers(string path)
    {
        string target = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(target);
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (string leftover in Directory.EnumerateFiles(folder, Path.GetFileName(target) + ".*" + TempSuffix))
            {
                TryDelete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost disk space only.
        }
    }

    private static string CreateTemp(string target, UnixFileMode? mode, out FileStream stream)
    {
        for (int attempt = 1; ; attempt++)
        {
            string temp = target + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)) + TempSuffix;
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            if (mode is { } unixMode && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = unixMode;
            }

            try
            {
                stream = new FileStream(temp, options);
                return temp;
            }
            catch (IOException) when (attempt < CreateAttempts && Path.Exists(temp))
            {
                // Something already has that name (a stray file or a planted link): pick another one.
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover costs disk space only; the next start removes it.
        }
    }
}
