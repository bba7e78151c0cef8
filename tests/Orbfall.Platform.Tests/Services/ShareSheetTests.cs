/*
 * Drives the folder-based share sheet with real files in a temporary folder. A share copies the
 * source into "Shared" under the sheet's folder, writes the text next to the copy and records the
 * copy's path. If the source does not exist, the share returns false, logs an error and leaves
 * both the recorded path and the text file unset.
 */
using Orbfall.Platform.Logging;
using Orbfall.Platform.Services;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Services;

public class ShareSheetTests
{
    [Fact]
    public void The_desktop_share_copies_the_file_beside_its_text()
    {
        using var folder = new TemporaryFolder();
        string level = folder.Combine("Created", "12.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(level)!);
        File.WriteAllBytes(level, [0, 1, 2, 250]);
        var sheet = new FolderShareSheet(folder.Combine("data"));

        Assert.True(sheet.IsAppInstalled("org.example.messenger"));
        Assert.True(sheet.Share(level, "My Creation Level 12", "org.example.messenger"));

        string copy = folder.Combine("data", "Shared", "12.bytes");
        Assert.Equal(copy, sheet.LastSharedPath);
        Assert.Equal([0, 1, 2, 250], File.ReadAllBytes(copy));
        Assert.Equal("My Creation Level 12", File.ReadAllText(copy + ".txt"));
        // The source has to survive, because a share copies the level and does not move it.
        Assert.True(File.Exists(level));
    }

    [Fact]
    public void Sharing_a_missing_file_fails_and_logs_an_error()
    {
        using var folder = new TemporaryFolder();
        var capture = new LogCapture();
        var sheet = new FolderShareSheet(folder.Path, new Logger(capture));

        Assert.False(sheet.Share(folder.Combine("nope.bytes"), "text", "org.example.messenger"));

        Assert.Null(sheet.LastSharedPath);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error);
        Assert.False(File.Exists(folder.Combine("Shared", "nope.bytes.txt")));
    }
}
