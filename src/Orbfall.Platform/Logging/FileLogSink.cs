using System.Globalization;
using System.Text;
using Orbfall.Platform.Services;

namespace Orbfall.Platform.Logging;

/// <summary>
/// Appends timestamped lines to a log file. When a line would take the file past <see cref="MaxBytes"/>,
/// the file is rolled to "&lt;name&gt;.1" (replacing the previous roll) and a fresh file is started, so the log
/// never holds more than about twice the cap on disk. A link at the log's name that leads out of its folder
/// is replaced by a plain file, never appended through. Write failures are swallowed: a full disk must not
/// stop the game, and there is nowhere else to report them.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "orbfall.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly IDateService _dates;
    private FileStream? _stream;
    private long _length;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, IDateService? dates = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        _dates = dates ?? SystemDateService.Instance;
    }

    /// <summary>The sink for "orbfall.log" in the given data folder.</summary>
    public static FileLogSink InFolder(string dataFolder, long maxBytes = DefaultMaxBytes, IDateService? dates = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), maxBytes, dates);

    public string Path { get; }

    public long MaxBytes { get; }

    public string RolledPath => Path + ".1";

    public void Write(LogEntry entry)
    {
        string level = entry.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        string stamp = _dates.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        byte[] line = Utf8NoBom.GetBytes(stamp + " " + level + " " + entry.Text + "\n");
        try
        {
            var stream = Open();
            if (_length > 0 && _length + line.Length > MaxBytes)
                stream = Roll();
            stream.Write(line);
            stream.Flush();
            _length += line.Length;
        }
        catch (IOException)
        {
            Close();
        }
        catch (UnauthorizedAccessException)
        {
            Close();
        }
    }

    public void Dispose() => Close();

    private FileStream Open()
    {
        if (_stream is not null) return _stream;
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);
        DropLinkLeavingFolder(folder);
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = _stream.Length;
        return _stream;
    }

    // A link planted at the log's name must not make the game append to a file elsewhere: the link is removed and
    // a fresh log started in its place.
    private void DropLinkLeavingFolder(string folder)
    {
        var info = new FileInfo(Path);
        if (info.LinkTarget is null) return;
        string? final;
        try
        {
            final = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        }
        catch (IOException)
        {
            final = null; // a loop of links leads nowhere
        }
        string inside = System.IO.Path.TrimEndingDirectorySeparator(folder) + System.IO.Path.DirectorySeparatorChar;
        if (final is not null && final.StartsWith(inside, StringComparison.Ordinal)) return;
        File.Delete(Path);
    }

    private FileStream Roll()
    {
        Close();
        File.Move(Path, RolledPath, overwrite: true);
        return Open();
    }

    private void Close()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
