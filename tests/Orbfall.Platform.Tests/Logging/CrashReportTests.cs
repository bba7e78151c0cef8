/*
 * Checks what CrashReport.Write saves after a crash and what CrashReport.TakeNotice tells the next
 * start. The tests write into a temporary folder with a fixed clock, so the file name and first
 * line can be compared exactly. Write returns the report's path, or null if it could not be saved,
 * and TakeNotice hands out the message about it once.
 */
using Orbfall.Platform.Logging;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Logging;

public sealed class CrashReportTests : IDisposable
{
    private static readonly DateTime CrashTime = new(2027, 1, 1, 15, 8, 12, DateTimeKind.Utc);

    /// <summary>
    /// xUnit creates a new instance for each test, so reports with the same crash time, and so the
    /// same name, never meet in one folder.
    /// </summary>
    private readonly TemporaryFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_report_holds_version_system_renderer_stack_and_the_last_log_lines()
    {
        var recent = new RecentLogSink(capacity: 3);
        var log = new Logger(recent);
        // The report takes its renderer line from this log entry, dropping the "window: " in
        // front.
        log.Info("window: renderer 'llvmpipe (LLVM 19.1.7, 256 bits)', multisampling off");
        log.Info("level 4 started");
        log.Warning("a routine ran long");

        string? path = new CrashReport(_data.Path, "7.25", recent, new FixedDateService(CrashTime)).Write(Thrown());

        // The time in the name has dashes for colons, which Windows does not allow in file names.
        Assert.Equal(Path.Combine(_data.Path, "crash-2027-01-01T15-08-12Z.log"), path);
        string[] lines = File.ReadAllLines(path!);
        Assert.Equal("Orbfall 7.25 crashed at 2027-01-01 15:08:12 UTC", lines[0]);
        Assert.StartsWith("system: ", lines[1], StringComparison.Ordinal);
        Assert.Equal("renderer: 'llvmpipe (LLVM 19.1.7, 256 bits)', multisampling off", lines[2]);
        Assert.Contains(lines, l => l.Contains(nameof(Thrown), StringComparison.Ordinal));   // the stack
        Assert.Contains("System.InvalidOperationException: the board lost a ball", lines);
        Assert.Equal(["Warning a routine ran long"], lines[^1..]);
    }

    [Fact]
    public void The_next_start_is_told_once_where_the_report_is()
    {
        string? path = new CrashReport(_data.Path, "1.1", new RecentLogSink(), new FixedDateService(CrashTime)).Write(Thrown());

        // Taking the notice uses it up, so the second call must come back empty while the report
        // file stays.
        string? first = CrashReport.TakeNotice(_data.Path);
        string? second = CrashReport.TakeNotice(_data.Path);

        Assert.Equal($"The game stopped unexpectedly last time. A report was saved to {path}", first);
        Assert.Null(second);
        Assert.True(File.Exists(path));   // the report itself stays
    }

    [Fact]
    public void A_headless_crash_says_no_window_and_a_disk_that_refuses_is_no_second_crash()
    {
        var report = new CrashReport(_data.Path, "1.1", new RecentLogSink(), new FixedDateService(CrashTime));
        // An ordinary file stands where the data folder should be, so nothing can be created
        // inside it.
        string blocked = _data.Combine("file");
        File.WriteAllText(blocked, "");

        string? written = report.Write(Thrown());
        string? refused = new CrashReport(blocked, "1.1", new RecentLogSink(), new FixedDateService(CrashTime)).Write(Thrown());

        Assert.Contains("renderer: none (no window was opened)", File.ReadAllLines(written!));
        Assert.Null(refused);
        Assert.Null(CrashReport.TakeNotice(blocked));
    }

    private static InvalidOperationException Thrown()
    {
        // The exception is really thrown because .NET fills in the stack trace on throwing; one
        // merely created has none, and the first test looks for this method's name in the stack.
        try
        {
            throw new InvalidOperationException("the board lost a ball");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
