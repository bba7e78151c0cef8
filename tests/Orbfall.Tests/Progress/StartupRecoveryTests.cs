/*
 * Checks that a start-up finishes, recovers or stops with a message when the data folder is in a
 * bad state. Each test prepares a temporary data folder and an install folder with a few levels,
 * damages something, and starts a game over them. StartedGame runs it until GameManager has its
 * values or a StartupError. Many tests then start again over the same data folder, because what
 * one run leaves on disk decides what the next one does.
 */
using Orbfall.Platform.Logging;
using Orbfall.Platform.Services;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Startup;
using Orbfall.Testing;
using Orbfall.Tests.LevelFiles;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Progress;

/// <summary>Start-ups that meet what a crash, a full disk or a damaged file left behind.</summary>
[Collection(GameCollection.Name)]
public class StartupRecoveryTests
{
    private static readonly LaunchOptions Headless = new() { Headless = true };

    // The errors a test provokes are announced for the whole game.
    private static TestGame StartedGame(string data, string install, LaunchOptions? options = null, params string[] expectedErrors)
    {
        var game = TestGame.Start(options ?? Headless, dataFolder: data, installFolder: install);
        // Announced after the game exists but before it is run on, which is when start-up logs its
        // errors.
        foreach (string error in expectedErrors) game.Expect(error);
        // A failed start-up ends the wait as well, so a test has to check StartupError itself.
        game.RunUntil("start-up ends", () => GameManager.Instance is { InitialValuesSet: true } or { StartupError: not null });
        return game;
    }

    /// <summary>
    /// The game keeps its last good copy beside this file, under the same name with .bak added.
    /// </summary>
    private static string PrefsFile(string data) => Path.Combine(data, "preferences.json");

    [Fact]
    public void A_first_start_killed_after_counting_the_launch_is_finished_by_the_next_start()
    {
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 12);
        // The launch is counted, but nothing else is stored. A count of 1 alone must not be taken
        // as proof that the levels and starting values are in place.
        File.WriteAllText(PrefsFile(data.Path), "{\"ints\":{\"LaunchCount\":1},\"floats\":{},\"strings\":{},\"signatures\":{}}");

        using var game = StartedGame(data.Path, install.Path);

        var gm = GameManager.Instance!;
        Assert.Null(gm.StartupError);
        Assert.Equal(12, game.Prefs.GetInt("TotalLevels"));
        Assert.Equal(2, game.Prefs.GetInt("LaunchCount"));
        Assert.Equal((100, 5, 1, true, 1), (game.Prefs.GetInt("Gold"), game.Prefs.GetInt("Life"), game.Prefs.GetInt("CurentLevel"), game.Prefs.GetBool("1"), game.Prefs.GetInt("Bomb")));
        // 12 levels and the unused slot 0 give 13 entries, so the levels themselves are read from
        // 1 to 12.
        Assert.Equal(13, gm.AllLevelData.Count);
        Assert.All(Enumerable.Range(1, 12), n => Assert.NotNull(gm.AllLevelData[n].l_info));
        Assert.Empty(Directory.GetFiles(Path.Combine(data.Path, "Levels"), "*.tmp"));
    }

    [Fact]
    public void A_file_named_Levels_fails_start_up_with_a_message_and_exit_1_and_the_next_start_after_it_is_gone_installs()
    {
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 3);
        // A file with the folder's name keeps the level folder from being created.
        File.WriteAllText(Path.Combine(data.Path, "Levels"), "in the way");

        using (var failed = StartedGame(data.Path, install.Path, null, "cannot be created"))
        {
            failed.RunUntil("the run quits", () => failed.Engine.Services.Get<IAppInfo>().QuitRequested, 10);
            Assert.StartsWith("The level folder ", GameManager.Instance!.StartupError);
            Assert.True(failed.Log.AnyContaining("cannot be created"));
            // Each UI root is searched, and Single demands that the message is shown on exactly
            // one of them.
            var shown = failed.Engine.UiRoots.Select(r => r.Canvas.Find<Label>("StartupError")).Single(l => l is not null)!;
            Assert.Equal(GameManager.Instance.StartupError, shown.Text);
            Assert.Equal(1, OrbfallGame.ExitCode(failed.Engine));
            // The total stays 0 after the failure, so the next start does not take the install for
            // a finished one.
            Assert.Equal(0, failed.Prefs.GetInt("TotalLevels"));
        }

        File.Delete(Path.Combine(data.Path, "Levels"));
        // With the obstacle gone the same data folder installs as usual, and the earlier failure
        // leaves no error behind.
        using var next = StartedGame(data.Path, install.Path);
        Assert.Null(GameManager.Instance!.StartupError);
        Assert.Equal(3, next.Prefs.GetInt("TotalLevels"));
        Assert.NotNull(GameManager.Instance.AllLevelData[1].l_info);
        Assert.Equal(0, OrbfallGame.ExitCode(next.Engine));
    }

    [Fact]
    public void An_install_that_fails_half_way_stops_in_numeric_order_and_is_finished_by_the_next_start()
    {
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 12);
        string blocker = Path.Combine(data.Path, "Levels", "10.bytes");
        // A folder that is not empty stands where the level file should go, so writing level 10
        // fails while the levels before it succeed.
        Directory.CreateDirectory(Path.Combine(blocker, "x")); // level 10 cannot be written, as on a full disk

        using (var failed = StartedGame(data.Path, install.Path, null, "Installing level 10 failed"))
        {
            Assert.StartsWith("Installing level 10 failed", GameManager.Instance!.StartupError);
            Assert.Equal(0, failed.Prefs.GetInt("TotalLevels"));
            Assert.Equal(1, OrbfallGame.ExitCode(failed.Engine));
        }
        string[] written = Directory.GetFiles(Path.Combine(data.Path, "Levels"), "*.bytes").Select(Path.GetFileName).Order().ToArray()!;
        // Nine files show the numeric order: sorted by name, 10.bytes would come right after
        // 1.bytes and the install would have stopped after one file. Both lists are sorted as text
        // here just to make them comparable.
        Assert.Equal(Enumerable.Range(1, 9).Select(n => $"{n}.bytes").Order(), written);

        Directory.Delete(blocker, recursive: true);
        // The second start completes the set, levels 1 to 9 being there already, and then stores
        // the total of 12.
        using var next = StartedGame(data.Path, install.Path);
        Assert.Equal(12, next.Prefs.GetInt("TotalLevels"));
        Assert.All(Enumerable.Range(1, 12), n => Assert.NotNull(GameManager.Instance!.AllLevelData[n].l_info));
    }

    [Fact]
    public void In_a_window_a_failed_start_up_waits_for_escape_before_it_quits()
    {
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 1);
        File.WriteAllText(Path.Combine(data.Path, "Levels"), "in the way");

        // Default options mean a window. A headless run quits by itself after the same failure.
        using var game = StartedGame(data.Path, install.Path, new LaunchOptions(), "cannot be created");
        game.Step(30);
        var app = game.Engine.Services.Get<IAppInfo>();
        // After 30 steps the run is still up, so the player can read the message, which here
        // carries the hint on how to quit.
        Assert.False(app.QuitRequested);
        Assert.Contains(StartupLoading.QuitHint, game.Engine.UiRoots.Select(r => r.Canvas.Find<Label>("StartupError")).Single(l => l is not null)!.Text);
        game.Host.Input.PressKey(Orbfall.Platform.Input.Key.Escape);
        game.Step(2);
        Assert.True(app.QuitRequested);
    }

    [Fact]
    public void A_start_up_that_never_finishes_ends_the_run_after_its_time_limit()
    {
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 1);
        // StartedGame cannot be used, as it would wait for values or an error while this test has
        // to step in before either arrives.
        using var game = TestGame.Start(Headless, dataFolder: data.Path, installFolder: install.Path);
        game.RunUntil("the controller is up", () => GameManager.Instance is not null, 5);
        // Cancelling the pending calls leaves start-up with neither values nor an error, so the
        // time limit is what can end it.
        GameManager.Instance!.CancelInvoke(); // start-up values never arrive, as if a step hung
        using var expected = game.Expect("Start-up did not finish");

        // The limit is turned into steps at 60 a second, with 10 to spare: 60 seconds give 3610
        // steps.
        game.RunUntil("the run quits", () => game.Engine.Services.Get<IAppInfo>().QuitRequested, (int)(StartupLoading.MaxStartupSeconds * 60) + 10);

        Assert.Equal("Start-up did not finish within 60 seconds.", GameManager.Instance!.StartupError);
        Assert.Equal(1, OrbfallGame.ExitCode(game.Engine));
    }

    [Theory]
    [InlineData(3001, "Level 3001 does not exist")]
    [InlineData(int.MaxValue, "Level 2147483647 does not exist")]
    public void A_level_number_past_the_table_is_an_error_and_the_run_exits_1(int level, string message)
    {
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 2);

        // The with expression makes a changed copy, so the Headless options shared by the other
        // tests stay as they are. The second row is the largest int, where adding one would
        // overflow.
        using var game = StartedGame(data.Path, install.Path, Headless with { Level = level }, message);
        game.RunUntil("the run quits", () => game.Engine.Services.Get<IAppInfo>().QuitRequested, 10);

        Assert.True(game.Log.Contains(message, Orbfall.Platform.Logging.LogLevel.Error));
        // The run ends without the game scene becoming active, so no level is opened in place of
        // the missing one.
        Assert.NotEqual(GameScene.Index, game.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1, OrbfallGame.ExitCode(game.Engine));
    }

    [Fact]
    public void Reset_preferences_do_not_replace_installed_levels_and_keep_a_downloaded_set()
    {
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 3);
        // This run is there to install the three levels, and its game is closed before the files
        // are changed.
        using (StartedGame(data.Path, install.Path)) { }
        byte[] downloaded = LevelFixtures.Bytes("collect-shared-names");
        // Level 2 replaces an installed file, while level 4 is one the install folder does not
        // have.
        foreach (int n in new[] { 2, 4 }) File.WriteAllBytes(Path.Combine(data.Path, "Levels", $"{n}.bytes"), downloaded);
        File.WriteAllText(PrefsFile(data.Path), "not json at all");
        File.Delete(PrefsFile(data.Path) + ".bak"); // nothing left to recover from

        using var game = StartedGame(data.Path, install.Path);

        // The preferences no longer say that levels were installed, yet the file in the folder
        // wins over the one from the install folder.
        Assert.Equal(downloaded, File.ReadAllBytes(Path.Combine(data.Path, "Levels", "2.bytes")));
        // Three installed levels and the added number 4 give 4, so the total follows the level
        // folder and not the install folder's 3.
        Assert.Equal(4, game.Prefs.GetInt("TotalLevels"));
        Assert.Equal(GameManager.ResetProgressText, GameManager.Instance!.ProgressNotice);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("missing")] // the last good copy is restored, not overwritten afresh
    public void Damaged_or_lost_progress_is_recovered_and_the_menu_says_so_once(string fault)
    {
        // The notice tells the two cases apart: a lost file is restored from the copy, a damaged
        // one is repaired.
        string notice = fault == "missing" ? GameManager.RestoredProgressText : GameManager.RepairedProgressText;
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 3);
        using (var first = StartedGame(data.Path, install.Path))
        {
            // Values unlike a new game's, so a reset to level 1 and 100 gold could not pass for a
            // recovery.
            first.Prefs.SetSecureInt("CurentLevel", 3);
            first.Prefs.SetSecureInt("Gold", 4321);
        }
        string text = File.ReadAllText(PrefsFile(data.Path));
        if (fault == "missing") File.Delete(PrefsFile(data.Path));
        else File.WriteAllText(PrefsFile(data.Path), text.Replace("\"Gold\": 4321", "\"Gold\": \"4321\"", StringComparison.Ordinal)[..^1]);

        using var game = StartedGame(data.Path, install.Path);
        game.RunUntil("the menu is up", () => game.Engine.Scenes.ActiveScene.BuildIndex == MenuScene.Index);

        Assert.Equal(3, game.Prefs.GetInt("CurentLevel"));
        Assert.Equal(4321, game.Prefs.GetInt("Gold")); // the last good copy held it
        // Recovery must leave both files good again, so that a later fault in one of them still
        // finds the value in the other.
        Assert.All(new[] { PrefsFile(data.Path), PrefsFile(data.Path) + ".bak" },
            file => Assert.Contains("\"Gold\": 4321", File.ReadAllText(file), StringComparison.Ordinal));
        // Looked up anew at each call, because loading the scene again replaces the menu's
        // elements. A missing label gives null.
        Label? Notice() => game.Engine.UiRoots.Select(r => r.Canvas.Find<Label>("ProgressNotice")).SingleOrDefault(l => l is not null);
        Assert.Equal(notice, Notice()?.Text);
        // The menu is loaded a second time within the same run to show that the notice does not
        // come back.
        game.Engine.Scenes.LoadScene(MenuScene.Index);
        game.Step(3);
        Assert.Null(Notice());
    }

    [Fact]
    public void After_a_crash_the_first_menu_says_once_where_the_report_is()
    {
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 3);
        string report = Path.Combine(data.Path, "crash-2027-01-01T15-08-12Z.log");
        File.WriteAllText(report, "Orbfall 1.1 crashed");
        // The notice file holds the path of the report, and the menu's text ends with that path.
        File.WriteAllText(Path.Combine(data.Path, CrashReport.NoticeFileName), report);

        using var game = StartedGame(data.Path, install.Path);
        game.RunUntil("the menu is up", () => game.Engine.Scenes.ActiveScene.BuildIndex == MenuScene.Index);

        Label? Notice() => game.Engine.UiRoots.Select(r => r.Canvas.Find<Label>("ProgressNotice")).SingleOrDefault(l => l is not null);
        Assert.Equal("The game stopped unexpectedly last time. A report was saved to " + report, Notice()?.Text);
        game.Engine.Scenes.LoadScene(MenuScene.Index);
        game.Step(3);
        Assert.Null(Notice());
        // The notice is used up for later starts too: a new one over the same data folder has
        // nothing to say, though the report itself was not deleted by the test.
        using var next = StartedGame(data.Path, install.Path);
        Assert.Null(GameManager.Instance!.ProgressNotice);
    }
}
