using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Services.Testing;
using Orbfall.Platform.Storage;
using Orbfall.Progress.Statistics;

namespace Orbfall.Tests.Desktop;

/// <summary>The statistics of a real game process killed with SIGKILL while it saves them.</summary>
public sealed class StatisticsKillTests : IDisposable
{
    private readonly TemporaryFolder _data = new();

    public void Dispose() => _data.Dispose();

    // Killed as the autoplayer reports a level won: the result and the next level's start are being saved then.
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 8)]
    [InlineData(4, 11)]
    public void A_kill_while_the_statistics_are_saved_leaves_a_whole_file_with_every_finished_level(int killAtLine, int seed)
    {
        string data = _data.Combine("data");
        int reported = RunAndKill(["--headless", "--autoplay", "--levels", "1-30", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--no-audio"], killAtLine);
        Assert.Equal(killAtLine, reported);

        var capture = new LogCapture();
        var stats = new PlayStatistics(data, new Logger(capture));
        Assert.Equal(PreferencesRecovery.None, stats.Recovery);
        Assert.Empty(Directory.GetFiles(data, PlayStatistics.FileName + ".*.tmp"));
        // Every level reported before the one the kill met was saved whole; the one under way may or may not be.
        for (int level = 1; level < killAtLine; level++)
            Assert.Equal((1, 1, 1), (stats.For(level).Attempts, stats.For(level).Wins, stats.For(level).FirstTryWins));
        var played = stats.Played(30);
        Assert.InRange(played.Count, killAtLine - 1, killAtLine + 1);
        Assert.All(played, p => Assert.Equal(1, p.Stats.Attempts));
    }

    /// <summary>Starts the game, kills it (SIGKILL) as it prints its <paramref name="lines"/>th "level N: won" line; answers how many it printed.</summary>
    private static int RunAndKill(string[] args, int lines)
    {
        string program = typeof(StatisticsKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "DesktopProgram").Value!;
        var info = new ProcessStartInfo("dotnet", [program, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment.Remove("DISPLAY");
        using var process = Process.Start(info)!;
        _ = process.StandardError.ReadToEndAsync();
        int won = 0;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.Contains(": won", StringComparison.Ordinal) || ++won < lines) continue;
            // On Linux, Kill sends SIGKILL: no handler, finaliser or flush runs.
            process.Kill(entireProcessTree: true);
            break;
        }
        // A guard against a hung child, not a speed check.
        if (!process.WaitForExit(TimeSpan.FromMinutes(2))) process.Kill(entireProcessTree: true);
        return won;
    }
}
