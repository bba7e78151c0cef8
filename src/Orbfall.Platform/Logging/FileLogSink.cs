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
/// <remarks>
/// Lines are buffered so the frame loop never waits on the disk: a warning or an error goes out at once with
/// everything before it, other lines once the oldest unwritten one is <see cref="FlushAfter"/> old (checked on
/// every write and by <see cref="StartFlushTimer"/>'s timer when the log is quiet), and everything on
/// <see cref="Flush"/> and on disposal (the end of the run, or a crash: the desktop host flushes on both).
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "orbfall.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>How long an ordinary line may wait in the buffer.</summary>
    public static readonly TimeSpan FlushAfter = TimeSpan.FromSeconds(1);

    private const int BufferBytes = 64 * 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly IDateService _dates;
    private readonly Lock _gate = new();
    private FileStream? _stream;
    private long _length;
    private DateTime? _oldestUnflushed;
    private Timer? _timer;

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
        DateTime now = _dates.UtcNow;
        string stamp = now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        byte[] line = Utf8NoBom.GetBytes(stamp + " " + level + " " + entry.Text + "\n");
        lock (_gate)
        {
            try
            {
                var stream = Open();
                if (_length > 0 && _length + line.Length > MaxBytes)
                    stream = Roll();
                stream.Write(line);
                _length += line.Length;
                _oldestUnflushed ??= now;
                if (entry.Level != LogLevel.Info || now - _oldestUnflushed >= FlushAfter) FlushStream();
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
    }

    /// <summary>Writes out the buffered lines if the oldest has waited <see cref="FlushAfter"/>; the timer calls it.</summary>
    public void FlushIfDue()
    {
        lock (_gate)
        {
            if (_oldestUnflushed is { } oldest && _dates.UtcNow - oldest >= FlushAfter) FlushSafely();
        }
    }

    /// <summary>Writes out every buffered line now.</summary>
    public void Flush()
    {
        lock (_gate) FlushSafely();
    }

    /// <summary>
    /// Checks <see cref="FlushIfDue"/> several times a second on a timer thread, so that a line logged just before
    /// a quiet spell reaches the disk within about a second.
    /// </summary>
    public void StartFlushTimer()
    {
        lock (_gate) _timer ??= new Timer(_ => FlushIfDue(), null, FlushAfter / 4, FlushAfter / 4);
    }

    public void Dispose()
    {
        Timer? timer;
        lock (_gate)
        {
            timer = _timer;
            _timer = null;
            FlushSafely();
            Close();
        }
        timer?.Dispose();
    }

    private FileStream Open()
    {
        if (_stream is not null) return _stream;
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);
        DropLinkLeavingFolder(folder);
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, BufferBytes);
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

    private void FlushSafely()
    {
        try
        {
            FlushStream();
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

    private void FlushStream()
    {
        _stream?.Flush();
        _oldestUnflushed = null;
    }

    private FileStream Roll()
    {
        FlushStream();
        Close();
        File.Move(Path, RolledPath, overwrite: true);
        return Open();
    }

    private void Close()
    {
        _oldestUnflushed = null;
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // What the buffer still held is lost with the disk it was meant for.
        }
        _stream = null;
    }
}
