using Orbfall.Platform.Files;

namespace Orbfall.Levels;

/// <summary>File access for the commands: bounded reads, and messages that name the file instead of a stack trace.</summary>
internal static class ToolFiles
{
    /// <summary>Far above any level (a full board is about 30 KB); larger input is refused before it is read.</summary>
    public const long MaxInputBytes = 16 * 1024 * 1024;

    public static byte[] ReadBytes(string path)
    {
        return Guard(path, "read", () =>
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxInputBytes)
            {
                throw new ToolException($"{path}: {stream.Length} bytes is more than the {MaxInputBytes} a level may take");
            }

            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        });
    }

    public static string ReadText(string path) => System.Text.Encoding.UTF8.GetString(ReadBytes(path)).TrimStart('\uFEFF');

    public static void WriteBytes(string path, byte[] bytes) => Guard(path, "write", () =>
    {
        // A reader (or the game) never sees half a file, and a link at the name is replaced, not written through.
        AtomicFile.Write(path, bytes);
        return 0;
    });

    private static T Guard<T>(string path, string verb, Func<T> action)
    {
        try
        {
            return action();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ToolException($"cannot {verb} {path}: no such file or folder", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"cannot {verb} {path}: {e.Message}", e);
        }
    }
}
