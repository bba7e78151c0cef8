using System.Runtime.InteropServices;

namespace Orbfall.Platform.Storage;

/// <summary>
/// Reads files the game did not make itself (command-line inputs, files in the data folder a user may have
/// replaced) only when they are regular files within a size cap. A FIFO would block the open for ever, a device
/// such as /dev/zero never ends, and a folder cannot be read: each is refused before it is opened, with an
/// <see cref="IOException"/> that names what the path is.
/// </summary>
public static partial class RegularFile
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;

    /// <summary>The whole file, at most <paramref name="maxBytes"/> long.</summary>
    /// <exception cref="IOException">Missing, not a regular file, over the cap or unreadable.</exception>
    /// <exception cref="UnauthorizedAccessException">Not readable by this user.</exception>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        var content = new byte[stream.Length];
        stream.ReadExactly(content);
        // A file that grew after it was measured is read only as far as it was when opened.
        return content;
    }

    /// <summary>The file opened for reading, checked as <see cref="ReadAll"/> checks it.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (NotRegular(path) is { } kind) throw new IOException(kind);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
        {
            stream.Dispose();
            throw new IOException(TooLarge(path, maxBytes));
        }
        return stream;
    }

    /// <summary>
    /// Why <see cref="ReadAll"/> would refuse the path without opening it (not a regular file, over the cap), or
    /// null; a missing or unreadable file is left to the read to report.
    /// </summary>
    public static string? Problem(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (NotRegular(path) is { } kind) return kind;
        var info = new FileInfo(path);
        return info.Exists && info.Length > maxBytes ? TooLarge(path, maxBytes) : null;
    }

    private static string? NotRegular(string path) =>
        Kind(path) is { } kind && kind != "a regular file" ? $"{path} is {kind}, not a regular file" : null;

    private static string TooLarge(string path, long maxBytes) => $"{path} is larger than {Size(maxBytes)}";

    /// <summary>"a regular file", "a folder", "a FIFO", … for what the path leads to; null where the system cannot say (not Linux, a missing path).</summary>
    public static string? Kind(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null; // a C library older than statx: the read itself is the only check left
        }
        int mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => "a regular file",
            0x4000 => "a folder",
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a file",
        };
    }

    private static string Size(long bytes) =>
        bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : $"{bytes} bytes";

    // statx's record is laid out the same on every Linux architecture, unlike stat's.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
