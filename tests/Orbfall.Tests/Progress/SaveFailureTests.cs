/*
 * Checks what happens when the preferences file cannot be written, first inside a test game and
 * then in a real process. Both tests put a folder at the file's path to make saving fail, and
 * delete it to end the fault. The first follows the banner and the exit code through that change.
 * The second checks the process's error output and that the .bak copy survives.
 */
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Startup;
using Orbfall.Testing;
using Orbfall.Tests.Desktop;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Progress;

/// <summary>A save that fails is shown until one succeeds, retried at the next change, and fails the run.</summary>
[Collection(GameCollection.Name)]
public sealed class SaveFailureTests
{
    [Fact]
    public void The_banner_stays_while_saves_fail_and_the_next_change_after_the_fault_saves_everything()
    {
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 2);
        using var game = TestGame.Start(new LaunchOptions { Headless = true }, dataFolder: data.Path, installFolder: install.Path);
        // Announced before the fault is made, because the failing saves log this error.
        game.Expect("Preferences could not be saved");
        game.RunUntil("the menu is up", () => game.Engine.Scenes.ActiveScene.BuildIndex == MenuScene.Index);
        var banner = GameManager.Instance!.GetComponent<ProgressBanner>()!;
        Assert.Null(banner.Shown);
        string prefs = Path.Combine(data.Path, "preferences.json");
        // Nothing can be renamed over a folder: every save of the file fails as on a broken disk.
        File.Delete(prefs);
        Directory.CreateDirectory(prefs);

        GameManager.Instance.AddGold(50, "reward");
        game.Step(200);
        GameManager.Instance.AddGold(25, "reward");
        game.Step(2);

        Assert.StartsWith("Progress could not be saved: ", banner.Shown, StringComparison.Ordinal);
        Assert.Equal(1, OrbfallGame.ExitCode(game.Engine));
        Directory.Delete(prefs);
        game.Step(2);
        // Removing the fault is not enough: the banner goes with a successful save, and no change
        // has asked for one since.
        Assert.NotNull(banner.Shown); // nothing has been saved yet

        // Any change will do as the trigger. The save it causes writes the whole state, including
        // the gold from the failed saves: 100 at the start + 50 + 25 = 175.
        GameManager.Instance.Add_Booster(1, "Bomb", "Free");
        game.Step(2);

        Assert.Null(banner.Shown);
        Assert.Equal(0, OrbfallGame.ExitCode(game.Engine));
        Assert.Contains("\"Gold\": 175", File.ReadAllText(prefs), StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_whose_saves_fail_exits_1_with_the_reason_and_loses_nothing_it_had()
    {
        using var data = new TemporaryFolder();
        string folder = data.Combine("data");
        string[] run = ["--data-dir", folder, "--headless", "--no-audio", "--seconds", "2", "--seed", "1"];
        Assert.Equal(0, GameProcess.Run(run).ExitCode);
        string prefs = Path.Combine(folder, "preferences.json");
        string copy = File.ReadAllText(prefs + ".bak");
        File.Delete(prefs);
        Directory.CreateDirectory(prefs);

        var failing = GameProcess.Run(run);

        Assert.Equal(1, failing.ExitCode);
        Assert.Matches("^error: Preferences could not be saved to .*\n" + "Progress could not be saved: .+\n$", failing.Errors);
        // The failing run must leave the last good copy as it was, since the next run depends on
        // it.
        Assert.Equal(copy, File.ReadAllText(prefs + ".bak"));
        Directory.Delete(prefs);
        Assert.Equal(0, GameProcess.Run(run).ExitCode);
        // Three runs but a count of 2: the first stored 1, the failing one could store nothing,
        // and the third went on from the copy's 1.
        Assert.Contains("\"LaunchCount\": 2", File.ReadAllText(prefs), StringComparison.Ordinal);
    }
}
