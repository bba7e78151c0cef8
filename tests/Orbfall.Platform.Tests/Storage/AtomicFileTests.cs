/*
 * Checks that AtomicFile replaces a file whole, clears up its temporary files, and replaces a
 * symbolic link at the target instead of writing through it. The last test checks a related rule
 * of FileLogSink: a linked log file is kept when its target lies in the log's folder and replaced
 * when it does not. Two temporary folders serve each test, the second standing for a place outside
 * the first.
 */
using Orbfall.Platform.Files;
using Orbfall.Platform.Logging;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly TemporaryFolder _elsewhere = new();

    public void Dispose()
    {
        _folder.Dispose();
        _elsewhere.Dispose();
    }

    [Fact]
    public void A_write_replaces_the_file_with_the_mode_asked_and_leaves_no_temporary_file()
    {
        string path = _folder.Combine("data.json");
        AtomicFile.Write(path, "one"u8);
        AtomicFile.Write(path, "three"u8, mode: UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.Equal("three", File.ReadAllText(path));
        // Windows has no Unix file modes, and GetUnixFileMode throws there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(["data.json"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_at_the_target_is_replaced_and_what_it_pointed_to_is_untouched()
    {
        string outside = Path.Combine(_elsewhere.Path, "victim");
        File.WriteAllText(outside, "keep");
        string path = _folder.Combine("data.json");
        File.CreateSymbolicLink(path, outside);

        AtomicFile.Write(path, "new"u8);

        Assert.Equal("keep", File.ReadAllText(outside));
        // A null LinkTarget shows that the path is now a file of its own and no longer a link.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void A_failed_write_leaves_the_target_and_no_temporary_file()
    {
        string path = _folder.Combine("Levels");
        Directory.CreateDirectory(Path.Combine(path, "1")); // a folder where the file should go

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, "x"u8));

        Assert.True(Directory.Exists(Path.Combine(path, "1")));
        // The one remaining entry is "Levels" itself, so a temporary file left by the failed write
        // would make this fail.
        Assert.Single(Directory.EnumerateFileSystemEntries(_folder.Path));
        // Write does not create a missing parent folder; it throws.
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(_folder.Combine("missing", "file"), "x"u8));
    }

    [Fact]
    public void Leftovers_of_an_interrupted_write_are_removed_and_other_files_stay()
    {
        string path = _folder.Combine("preferences.json");
        File.WriteAllText(path, "{}");
        File.WriteAllText(path + ".0a1b2c3d4e5f.tmp", "half");
        // This name has the same ending but belongs to another target, so the cleanup must match
        // the whole file name before the suffix and not just ".tmp".
        File.WriteAllText(_folder.Combine("other.json.0a1b2c3d4e5f.tmp"), "not ours");

        AtomicFile.RemoveLeftovers(path);

        Assert.Equal(["other.json.0a1b2c3d4e5f.tmp", "preferences.json"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_log_is_not_appended_through_a_link_that_leaves_its_folder_but_one_inside_it_is_kept()
    {
        string outside = Path.Combine(_elsewhere.Path, "victim");
        File.WriteAllText(outside, "keep\n");
        File.CreateSymbolicLink(_folder.Combine(FileLogSink.FileName), outside);
        string inner = _elsewhere.Combine("inner");
        Directory.CreateDirectory(inner);
        File.WriteAllText(Path.Combine(inner, "real.log"), "");
        File.CreateSymbolicLink(Path.Combine(inner, FileLogSink.FileName), Path.Combine(inner, "real.log"));

        // Each sink is disposed before its file is read, so the line has been written out and the
        // file released.
        using (var sink = FileLogSink.InFolder(_folder.Path)) sink.Write(new LogEntry(LogLevel.Info, "hello"));
        using (var sink = FileLogSink.InFolder(inner)) sink.Write(new LogEntry(LogLevel.Info, "inside"));

        Assert.Equal("keep\n", File.ReadAllText(outside));
        Assert.Null(new FileInfo(_folder.Combine(FileLogSink.FileName)).LinkTarget);
        Assert.EndsWith("hello\n", File.ReadAllText(_folder.Combine(FileLogSink.FileName)));
        Assert.EndsWith("inside\n", File.ReadAllText(Path.Combine(inner, "real.log")));
    }
}
