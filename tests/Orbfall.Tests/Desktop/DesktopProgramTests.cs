using Orbfall.Platform.Services.Testing;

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
        Assert.Contains(" INFO  " + Path.GetFullPath(data) + "\n", log, StringComparison.Ordinal);
        if (verbose)
            Assert.Contains(Path.GetFullPath(data) + "\n", run.Output, StringComparison.Ordinal);
        else
            Assert.Equal("", run.Output);
    }

    private static GameProcess.Result Run(string[] args, string? display) => GameProcess.Run(args, display);
}
