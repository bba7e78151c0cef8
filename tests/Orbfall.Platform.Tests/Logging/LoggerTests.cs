/*
 * Checks how Logger passes entries to its sinks, and what the capture, console and file sinks do
 * with them. Most tests log through a real Logger and then read the sink's result: a list, two
 * string writers or a file on disk. The file tests use a clock set by the test, so time stamps and
 * the one-second flush do not depend on how fast the test runs. A file sink holds ordinary lines
 * back, so those tests flush or dispose it before expecting them on disk.
 */
using Orbfall.Platform.Logging;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Logging;

public class LoggerTests
{
    /// <summary>
    /// Stands for a sink whose target has gone away; its exception must not reach the code that
    /// logs.
    /// </summary>
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogEntry entry) => throw new IOException("closed");
    }

    [Fact]
    public void Capture_keeps_level_and_exact_text_in_order()
    {
        var capture = new LogCapture();
        var log = new Logger(capture);

        log.Info("Download Done");
        log.Warning("New Levels avalible 120");
        log.Error("Cant download levels");
        log.Info("Download Done");

        Assert.Equal(
            [new(LogLevel.Info, "Download Done"), new(LogLevel.Warning, "New Levels avalible 120"),
             new(LogLevel.Error, "Cant download levels"), new LogEntry(LogLevel.Info, "Download Done")],
            capture.Entries);
        Assert.True(capture.Contains("Cant download levels", LogLevel.Error));
        Assert.False(capture.Contains("Cant download levels", LogLevel.Info));
        Assert.False(capture.Contains("Download")); // whole texts only
        Assert.True(capture.AnyContaining("avalible 12"));
        Assert.Equal(2, capture.CountOf("Download Done"));

        capture.Clear();
        Assert.Empty(capture.Entries);
        Assert.False(capture.Contains("Download Done"));
    }

    [Fact]
    public void A_failing_sink_does_not_stop_the_others_and_removed_sinks_hear_nothing()
    {
        var first = new LogCapture();
        var second = new LogCapture();
        // The failing sink comes first, so a logger that stopped at the first exception would
        // leave the other two empty.
        var log = new Logger(new ThrowingSink(), first);
        log.AddSink(second);

        log.Info("one");
        Assert.True(log.RemoveSink(first));
        log.Info("two");

        Assert.Equal(["one"], first.Entries.Select(e => e.Text));
        Assert.Equal(["one", "two"], second.Entries.Select(e => e.Text));
    }

    [Fact]
    public void Entries_from_many_threads_all_arrive_whole()
    {
        var capture = new LogCapture();
        var log = new Logger(capture);

        // Eight runs of 500 entries make 4000. The distinct count shows that none was doubled or
        // garbled into another.
        Parallel.For(0, 8, thread =>
        {
            for (int i = 0; i < 500; i++) log.Info($"{thread}:{i}");
        });

        var texts = capture.Entries.Select(e => e.Text).ToList();
        Assert.Equal(4000, texts.Count);
        Assert.Equal(4000, texts.Distinct().Count());
        for (int thread = 0; thread < 8; thread++)
        {
            // Takes the number after the colon, so "3:17" gives 17. Order is checked within a run
            // only, as entries of different runs may interleave.
            var own = texts.Where(t => t.StartsWith($"{thread}:")).Select(t => int.Parse(t[(t.IndexOf(':') + 1)..]));
            Assert.Equal(Enumerable.Range(0, 500), own); // each thread's entries keep their order
        }
    }

    [Fact]
    public void Console_sends_info_to_output_and_problems_to_error()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var log = new Logger(new ConsoleLogSink(output, error));

        // Info goes out bare, while warnings and errors get a prefix and go to the error writer,
        // in the order logged.
        log.Info("Counting");
        log.Warning("low disk");
        log.Error("broken");

        Assert.Equal("Counting" + Environment.NewLine, output.ToString());
        Assert.Equal("warning: low disk" + Environment.NewLine + "error: broken" + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void The_log_file_appends_across_sinks_and_rolls_past_its_cap()
    {
        using var folder = new TemporaryFolder();
        var dates = new FixedDateService(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        // The first sink is closed before the second opens the same file, so the second has to
        // append to what it finds.
        using (var sink = FileLogSink.InFolder(folder.Path, dates: dates))
            new Logger(sink).Warning("first run");
        using (var sink = FileLogSink.InFolder(folder.Path, dates: dates))
            new Logger(sink).Info("second run");
        string path = folder.Combine(FileLogSink.FileName);

        Assert.Equal(
            ["2024-05-06T07:08:09.000Z WARN  first run", "2024-05-06T07:08:09.000Z INFO  second run"],
            File.ReadAllLines(path));

        // A line here is 31 characters of prefix, 7 of text and a line end, so at most five fit in
        // 200 bytes and twenty lines roll the file several times.
        const long cap = 200;
        using (var sink = new FileLogSink(path, cap, dates))
        {
            var log = new Logger(sink);
            for (int i = 0; i < 20; i++) log.Info($"line {i:00}");
        }

        string[] current = File.ReadAllLines(path);
        string[] rolled = File.ReadAllLines(path + ".1");
        Assert.True(new FileInfo(path).Length <= cap);
        Assert.True(new FileInfo(path + ".1").Length <= cap);
        Assert.EndsWith("line 19", current[^1]);
        Assert.Equal(
            Enumerable.Range(20 - rolled.Length - current.Length, rolled.Length + current.Length).Select(i => $"line {i:00}"),
            rolled.Concat(current).Select(l => l[^7..]));
    }

    [Fact]
    public void The_log_file_buffers_ordinary_lines_and_writes_at_once_on_a_warning_an_error_a_second_or_the_end()
    {
        using var folder = new TemporaryFolder();
        var dates = new FixedDateService(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        string path = folder.Combine(FileLogSink.FileName);
        // Reads what has reached the disk, with no file counting as no lines. The cut at 31 drops
        // the prefix: 24 characters of time stamp, a space, the level padded to 5, and a space.
        string[] Written() => File.Exists(path) ? [.. File.ReadAllLines(path).Select(l => l[31..])] : [];

        using (var sink = FileLogSink.InFolder(folder.Path, dates: dates))
        {
            var log = new Logger(sink);
            log.Info("a");
            log.Info("b");
            Assert.Empty(Written());
            // A warning takes the waiting lines with it, ahead of itself, so the file keeps the
            // order of logging.
            log.Warning("c");
            Assert.Equal(["a", "b", "c"], Written());

            log.Info("d");
            // One millisecond short of a second nothing is due; at exactly one second the line
            // goes out.
            dates.Advance(TimeSpan.FromMilliseconds(999));
            sink.FlushIfDue();
            Assert.Equal(3, Written().Length);
            dates.Advance(TimeSpan.FromMilliseconds(1));
            sink.FlushIfDue();
            Assert.Equal(["a", "b", "c", "d"], Written());

            // A busy log goes out as its oldest waiting line turns a second old, timer or not.
            log.Info("e");
            dates.Advance(TimeSpan.FromSeconds(1));
            log.Info("f");
            Assert.Equal(["a", "b", "c", "d", "e", "f"], Written());

            log.Info("g");
            log.Error("h");
            Assert.Equal(8, Written().Length);
            log.Info("i");
            sink.Flush();
            Assert.Equal(9, Written().Length);
            // Left waiting on purpose: closing the sink at the end of the block has to write it.
            log.Info("j");
        }
        Assert.Equal(["a", "b", "c", "d", "e", "f", "g", "h", "i", "j"], Written());
    }
}
