using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Storage;
using Orbfall.Progress.Statistics;
using Orbfall.Testing;

namespace Orbfall.Tests.Desktop;

/// <summary>The statistics of a real game process killed with SIGKILL while it saves them.</summary>
public sealed class StatisticsKillTests : IDisposable
{
    private readonly TemporaryFolder _data = new();

    public void Dispose() => _data.Dispose();

    // Killed as the autoplayer reports a level's end: around then its result and the next level's start are saved.
    // The child runs on ahead of the lines read, so the kill may land a level or two later; what must hold wherever
    // it lands: a whole file, every run that ended stored whole, and only the last level's run still open.
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 8)]
    [InlineData(4, 11)]
    public void A_kill_while_the_statistics_are_saved_leaves_a_whole_file_with_every_finished_level(int killAtLine, int seed)
    {
        string data = _data.Combine("data");
        var reported = RunAndKill(["--headless", "--autoplay", "--levels", "1-30", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--no-audio"], killAtLine);
        Assert.Equal(killAtLine, reported.Count);

        var stats = new PlayStatistics(data, new Logger(new LogCapture()));
        Assert.Equal(PreferencesRecovery.None, stats.Recovery);
        var played = stats.Played(30);
        Assert.Equal(Enumerable.Range(1, played.Count), played.Select(p => p.Level));
        Assert.InRange(played.Count, killAtLine - 1, 30);
        foreach (var (level, s) in played)
        {
            Assert.Equal(1, s.Attempts);
            if (level == played.Count) continue;
            Assert.True(s.Seconds > 0, $"level {level} ended but its time is not stored");
            if (level <= reported.Count) Assert.Equal(reported[level - 1] ? 1 : 0, s.Wins);
        }
    }

    /// <summary>Starts the game, kills it (SIGKILL) as it prints its <paramref name="lines"/>th level line; answers which of the levels it read were won.</summary>
    private static List<bool> RunAndKill(string[] args, int lines)
    {
        string program = typeof(StatisticsKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "DesktopProgram").Value!;
        var info = new ProcessStartInfo("dotnet", [program, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment.Remove("DISPLAY");
        using var process = Process.Start(info)!;
        _ = process.StandardError.ReadToEndAsync();
        var won = new List<bool>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith("level ", StringComparison.Ordinal)) continue;
            won.Add(line.Contains(": won", StringComparison.Ordinal));
            if (won.Count < lines) continue;
            // On Linux, Kill sends SIGKILL: no handler, finaliser or flush runs.
            process.Kill(entireProcessTree: true);
            break;
        }
        // A guard against a hung child, not a speed check.
        if (!process.WaitForExit(TimeSpan.FromMinutes(2))) process.Kill(entireProcessTree: true);
        return won;
    }
}
