/*
 * Runs the built game through GameProcess and compares its exit status, standard output and
 * standard error with expected texts. Runs that need storage get a path inside the temporary _data
 * folder, which Dispose removes after the test. Most of the tests end in one or two runs with
 * different options, while the replay test chains two: the first writes a recording, the test
 * edits it, and the second must notice the edit. Across the tests the statuses are 0 for success,
 * 1 for no display, 2 for bad options and 3 for a diverged replay.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Orbfall.Testing;

namespace Orbfall.Tests.Desktop;

/// <summary>The built executable, run as a user runs it: what reaches the console and the exit status.</summary>
public sealed class DesktopProgramTests : IDisposable
{
    private readonly TemporaryFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(null)]
    [InlineData(":4711")] // named, but no server behind it
    public void Without_a_display_it_says_so_and_exits_1_before_touching_anything(string? display)
    {
        // The data path is only named here, not created, so the folder check at the end shows
        // whether the game got as far as its storage.
        var run = Run(["--data-dir", _data.Combine("data"), "--seconds", "1"], display);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.StartsWith("no display: run under a desktop session or with --headless\n", run.Errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(_data.Combine("data")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_run_keeps_the_game_texts_in_the_log_file_unless_verbose(bool verbose)
    {
        string data = _data.Combine("data");
        string[] args = ["--data-dir", data, "--headless", "--seconds", "2", "--seed", "1"];

        var run = Run(verbose ? [.. args, "--verbose"] : args, display: null);

        Assert.Equal(0, run.ExitCode);
        // Verbose also shows the game's warnings (an offline start warns that no level record came).
        if (verbose) Assert.DoesNotContain("error", run.Errors, StringComparison.Ordinal);
        else Assert.Equal("", run.Errors);
        string log = File.ReadAllText(Path.Combine(data, "orbfall.log"));
        // The log must hold the full data path with or without --verbose; the option only decides
        // whether that line also reaches the console.
        Assert.Contains(" INFO  " + Path.GetFullPath(data) + "\n", log, StringComparison.Ordinal);
        if (verbose)
            Assert.Contains(Path.GetFullPath(data) + "\n", run.Output, StringComparison.Ordinal);
        else
            Assert.Equal("", run.Output);
    }

    [Fact]
    public void The_version_is_the_builds_and_bad_options_exit_2_with_the_usage()
    {
        // The expected version is read from this test assembly, so the test holds only while tests
        // and game are built with the same version.
        string built = typeof(DesktopProgramTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

        var version = Run(["--version"], display: null);
        var bad = Run(["--headless", "--frobnicate"], display: null);
        var help = Run(["--help"], display: null);

        Assert.Equal((0, $"Orbfall {built}\n", ""), (version.ExitCode, version.Output, version.Errors));
        Assert.Equal((2, ""), (bad.ExitCode, bad.Output));
        Assert.StartsWith("error: unknown option '--frobnicate'\n", bad.Errors, StringComparison.Ordinal);
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--data-dir <DIR>", help.Output, StringComparison.Ordinal);
        // The same usage text serves both runs: --help prints it to standard output, and a bad
        // option prints it to standard error after the error line.
        Assert.EndsWith(help.Output, bad.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_whose_recorded_score_was_changed_stops_at_that_frame_and_exits_3()
    {
        string recording = _data.Combine("run.txt"), tampered = _data.Combine("tampered.txt");
        var recorded = Run(["--headless", "--no-audio", "--autoplay", "--levels", "1-1", "--seed", "1", "--data-dir", _data.Combine("recorded"), "--record", recording], display: null);
        Assert.Equal(0, recorded.ExitCode);
        var lines = File.ReadAllLines(recording);
        // Takes the first check line whose score does not start with 0, so "score=250" matches and
        // "score=0" does not. With no such line FindIndex gives -1 and the next line throws, which
        // fails the test.
        int at = Array.FindIndex(lines, l => Regex.IsMatch(l, @"^\d+ check .* score=[1-9]"));
        string frame = lines[at].Split(' ')[0];
        int score = int.Parse(Regex.Match(lines[at], @"score=(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        // Raises the score on this one line by 1, for example 250 to 251. Earlier lines stay as
        // recorded, so the replay must agree up to this frame and stop exactly here.
        lines[at] = lines[at].Replace($"score={score}", $"score={score + 1}", StringComparison.Ordinal);
        File.WriteAllLines(tampered, lines);

        // Neither --seed nor --autoplay is passed, and the data folder is a fresh one, so the run
        // depends on the recording and not on what the first run stored.
        var replayed = Run(["--headless", "--no-audio", "--levels", "1-1", "--data-dir", _data.Combine("replayed"), "--replay", tampered], display: null);

        Assert.Equal(3, replayed.ExitCode);
        Assert.Equal($"replay diverged at frame {frame}: score is {score}, the recording has {score + 1}\n", replayed.Output);
    }

    private static GameProcess.Result Run(string[] args, string? display) => GameProcess.Run(args, display);
}
