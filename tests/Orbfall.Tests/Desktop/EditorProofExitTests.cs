using Orbfall.Testing;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Desktop;

/// <summary>The real game, sharing a level from its editor and ending while the proof's games still run.</summary>
public sealed class EditorProofExitTests : IDisposable
{
    private readonly TemporaryFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_game_that_ends_while_proving_leaves_no_games_and_no_folders_behind()
    {
        // Save (top bar), then Save + share (details panel), in the UI canvas's coordinates; the run ends soon after.
        string clicks = _temp.Combine("share.txt");
        File.WriteAllText(clicks, "# seed 1 version 1.1\n100 move 960 84\n101 down 960 84\n102 up 960 84\n160 move 370 1350\n161 down 370 1350\n162 up 370 1350\n");
        string tmp = Directory.CreateDirectory(_temp.Combine("tmp")).FullName;
        string data = _temp.Combine("data");

        var run = GameProcess.Run(["--headless", "--no-audio", "--editor", "--data-dir", data, "--replay", clicks, "--seconds", "3"],
            environment: new Dictionary<string, string> { ["TMPDIR"] = tmp });

        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(Path.Combine(data, "Shared", "1.bytes")), "the level was not shared: " + run.Errors);
        // The runtime leaves its diagnostic pipes of killed processes there; the prover's folders must be gone.
        Assert.Empty(Directory.EnumerateDirectories(tmp));
        Assert.Empty(ChildProcesses.Naming(tmp));
    }
}
