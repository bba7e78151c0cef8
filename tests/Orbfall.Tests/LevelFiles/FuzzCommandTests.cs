/*
 * Runs the fuzz command through ToolRun and checks its exit code, its report and its handling of
 * bad options. The case count and seed are fixed, and --max-ms 0 keeps machine speed out of the
 * result.
 */
using Orbfall.Tests.Levels;

namespace Orbfall.Tests.LevelFiles;

public class FuzzCommandTests
{
    /// <summary>
    /// Built from the test binaries' folder, so it doesn't depend on the working directory.
    /// </summary>
    private static readonly string ShippedLevels = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels");

    [Fact]
    public void A_bounded_run_over_shipped_levels_and_fixtures_finds_nothing_and_reports_its_peaks()
    {
        // Speed is left to CI's own fuzz run: a test machine running other tests in parallel says nothing about it.
        ToolRun run = ToolRun.Of("fuzz", "--cases", "400", "--seed", "5", "--max-ms", "0", "--input", ShippedLevels, "--input", LevelFixtures.Folder);

        // The tool's own output is the failure message, so a failing case can be read from the
        // test log.
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        Assert.Contains("fuzz: 400 cases from ", run.Output, StringComparison.Ordinal);
        Assert.Contains("bytes per input byte", run.Output, StringComparison.Ordinal);
        Assert.Contains("nested arrays", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_seed_gives_the_same_cases()
    {
        // Keeps only the report lines that count cases and leaves out those starting with "fuzz:",
        // so the runs are compared by their case counts.
        string Counts(string seed) => string.Join("\n", ToolRun.Of("fuzz", "--cases", "200", "--seed", seed, "--max-ms", "0", "--input", LevelFixtures.Folder)
            .Output.Split('\n').Where(l => l.Contains(" cases ", StringComparison.Ordinal) && !l.StartsWith("fuzz:", StringComparison.Ordinal)));

        Assert.Equal(Counts("9"), Counts("9"));
        // Without this, a tool that ignored its seed would pass the check above.
        Assert.NotEqual(Counts("9"), Counts("10"));
    }

    [Theory]
    [InlineData("--cases 0", "--cases must be at least 1")]
    [InlineData("--seconds -1", "--seconds must be 0 or more")]
    [InlineData("--max-ms -5", "--max-ms must be 0 or more")]
    [InlineData("--input /nonexistent/folder", "no such folder")]
    public void Bad_options_fail_with_one_line(string options, string message) =>
        ToolRun.Of(["fuzz", .. options.Split(' ')]).AssertFailed(message);
}
