using System.Text.Json;
using Orbfall.Platform.Storage;
using Orbfall.Testing;

namespace Orbfall.Tests.Desktop;

/// <summary>Two real games on one data folder: the second is refused and leaves every file as the first one keeps it.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TemporaryFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_second_game_on_a_held_folder_is_refused_and_writes_nothing_and_a_crash_frees_the_folder()
    {
        string data = _data.Combine("data");
        using (var first = GameProcess.Start(["--data-dir", data, "--headless", "--no-audio", "--verbose", "--seed", "1"]))
        {
            // Start-up done: the levels are installed and the first game idles on the menu.
            Assert.True(first.WaitForLine("Download Done"));
            var before = FileNames(data);

            var second = GameProcess.Run(["--data-dir", data, "--headless", "--no-audio", "--seconds", "2"]);

            Assert.Equal(1, second.ExitCode);
            Assert.Equal(DataFolderLock.InUseText + "\n", second.Errors);
            Assert.Equal("", second.Output);
            first.Kill();
            Assert.Equal(before, FileNames(data));
        }

        // Only the first game started in the folder: one start line in the log (written out with the first warning,
        // as the log holds plain lines back for up to a second), one launch counted.
        string log = File.ReadAllText(Path.Combine(data, "orbfall.log"));
        Assert.Single(log.Split('\n'), line => line.Contains(" INFO  Orbfall ", StringComparison.Ordinal) && line.Contains(" on ", StringComparison.Ordinal));
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "preferences.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("ints").GetProperty("LaunchCount").GetInt32());

        var after = GameProcess.Run(["--data-dir", data, "--headless", "--no-audio", "--seconds", "2"]);

        Assert.Equal(0, after.ExitCode);
        Assert.Equal("", after.Errors);
    }

    private static string[] FileNames(string folder) =>
        [.. Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(folder, p)).Order(StringComparer.Ordinal)];
}
