/*
 * Starts the game on throwaway data and install folders and checks what GameManager sets up,
 * restores and stores. StartedGame runs a start until the start-up values are set; the tests then
 * call the manager through its static Instance and read the result back from the stored
 * preferences. Starting twice on the same data folder stands for closing and reopening the game,
 * so the first game is disposed before the second begins. Both classes belong to one collection,
 * which keeps xUnit from running their tests side by side while they use that static instance.
 */
using Orbfall.Progress;
using Orbfall.Testing;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Progress;

[Collection(GameCollection.Name)]
public class GameManagerTests
{
    /// <summary>
    /// Expected errors are announced before the game runs on, since they may be logged during
    /// start-up. The caller owns the returned game and must dispose it before starting another on
    /// the same folder.
    /// </summary>
    private static TestGame StartedGame(string data, string install, params string[] expectedErrors)
    {
        var game = TestGame.Start(dataFolder: data, installFolder: install);
        foreach (string error in expectedErrors) game.Expect(error);
        game.RunUntil("start-up values are set", () => GameManager.Instance is { InitialValuesSet: true });
        return game;
    }

    [Fact]
    public void A_fresh_install_gets_its_defaults_and_a_second_start_only_counts_the_launch()
    {
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 4);
        // Holds for both starts because it leaves out the launch count, the one value here that
        // differs between them.
        void AssertDefaults(TestGame g)
        {
            var p = g.Prefs;
            Assert.Equal(100, p.GetInt("Gold"));
            Assert.Equal(5, p.GetInt("Life"));
            Assert.Equal(1, p.GetInt("CurentLevel"));
            // A key that is just a level number says whether the player may start that level; at
            // first this holds for level 1 but not for level 2.
            Assert.True(p.GetBool("1"));
            Assert.False(p.GetBool("2"));
            Assert.Equal(1, p.GetInt("Bomb"));
            Assert.Equal(0f, p.GetFloat("MusicVolume"));
            Assert.Equal(0.7f, p.GetFloat("UIVoume"));
            Assert.Equal(0.7f, p.GetFloat("MasterVolume"));
            Assert.Equal(4, p.GetInt("TotalLevels"));
            Assert.NotEqual("", p.GetString("System"));
        }

        using (var first = StartedGame(data.Path, install.Path))
        {
            Assert.Equal(1, first.Prefs.GetInt("LaunchCount"));
            AssertDefaults(first);
            Assert.Equal(4, Directory.GetFiles(Path.Combine(data.Path, "Levels"), "*.bytes").Length);
            first.Prefs.SetSecureInt("Gold", 250); // progress made in the first run must survive the second start
        }
        using var second = StartedGame(data.Path, install.Path);
        Assert.Equal(2, second.Prefs.GetInt("LaunchCount"));
        Assert.Equal(250, second.Prefs.GetInt("Gold"));
        // Gold goes back to its default so that the same check can show that the other values came
        // through the second start unchanged.
        second.Prefs.SetSecureInt("Gold", 100);
        AssertDefaults(second);
    }

    [Fact]
    public void The_catalogue_has_a_placeholder_and_the_level_index_replays_installed_levels_past_the_last()
    {
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 3);
        using var game = StartedGame(data.Path, install.Path);
        var gm = GameManager.Instance!;
        // Entry 0 is an empty placeholder, which lets a level number serve as its own index: three
        // levels make four entries.
        Assert.Equal(4, gm.AllLevelData.Count);
        Assert.Null(gm.AllLevelData[0].c_data);
        Assert.Null(gm.AllLevelData[0].l_info);
        Assert.NotNull(gm.AllLevelData[3].l_info);
        Assert.Equal(GameManager.LevelIndexSize, gm.LevelStartIndex.Count);
        Assert.Equal(3, gm.GetLevelFromIndex(3));
        // The range runs from 4 to 3000. Numbers past the last installed level lead back to one of
        // levels 1 to 3, and 3001 lies outside the index and throws.
        Assert.All(Enumerable.Range(4, 3000 - 3), n => Assert.InRange(gm.GetLevelFromIndex(n), 1, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => gm.GetLevelFromIndex(3001));
    }

    /// <summary>
    /// Level 2 is overwritten with bytes that are no level and level 3 is deleted; both have a
    /// shipped copy to come back from. Level 5 is damaged too but has no shipped copy, so it stays
    /// unreadable without stopping the start.
    /// </summary>
    [Fact]
    public void Missing_and_unreadable_shipped_levels_are_restored_and_others_leave_the_rest_of_start_up_running()
    {
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 4);
        using (var first = StartedGame(data.Path, install.Path))
        {
            first.Prefs.SetSecureInt("Gold", 321);
            first.Prefs.SetSecureInt("TotalLevels", 5); // a download added level 5, which the shipped set lacks
        }
        string levels = Path.Combine(data.Path, "Levels");
        File.WriteAllBytes(Path.Combine(levels, "2.bytes"), [0, 1, 2, 3]);
        File.Delete(Path.Combine(levels, "3.bytes"));
        File.WriteAllBytes(Path.Combine(levels, "5.bytes"), [0, 1, 2, 3]);

        using var game = StartedGame(data.Path, install.Path, "is not a valid level file", "is missing");
        var gm = GameManager.Instance!;
        // Five levels counted in the stored total plus the placeholder; the damaged level 5 keeps
        // its entry.
        Assert.Equal(6, gm.AllLevelData.Count);
        // A level file is read when first needed: the damaged one is found then.
        Assert.Empty(gm.UnreadableLevels);
        // Asking for l_info is what makes the files load, so these lines must come after the check
        // that no level has been found unreadable and before the one that expects level 5.
        Assert.All([1, 2, 3, 4], n => Assert.NotNull(gm.AllLevelData[n].l_info));
        Assert.Null(gm.AllLevelData[5].l_info);
        Assert.Equal([5], gm.UnreadableLevels);
        // The restored level is also written back to the data folder, byte for byte the shipped
        // file.
        Assert.Equal(File.ReadAllBytes(Path.Combine(install.Path, "Resources", "Levels", "2.bytes")), File.ReadAllBytes(Path.Combine(levels, "2.bytes")));
        Assert.Equal(GameManager.LevelIndexSize, gm.LevelStartIndex.Count);
        Assert.Equal(5, gm.Life);
        // Repairing levels must not touch progress: the gold and the raised level total from the
        // first run are still there.
        Assert.Equal(321, game.Prefs.GetInt("Gold"));
        Assert.Equal(5, game.Prefs.GetInt("TotalLevels"));
        Assert.True(game.Log.Contains("Installed level 2 was missing or unreadable; it was restored from the shipped levels.", Orbfall.Platform.Logging.LogLevel.Warning));
        Assert.True(game.Log.Contains("Installed level 3 was missing or unreadable; it was restored from the shipped levels.", Orbfall.Platform.Logging.LogLevel.Warning));
        Assert.True(game.Log.AnyContaining("5.bytes is not a valid level file"));
    }

    /// <summary>
    /// A price equal to the wallet empties it, and a price of 0 counts as paid. At 101 against 100
    /// the payment is refused and the wallet keeps its 100; nothing is taken in part.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(101, 100, false, 100)]
    [InlineData(0, 100, true, 100)]
    [InlineData(40, 100, true, 60)]
    public void RemoveGold_pays_only_what_the_wallet_holds(int price, int wallet, bool paid, int left)
    {
        using var install = new InstallFolder(levels: 1);
        using var data = new TemporaryFolder();
        using var game = StartedGame(data.Path, install.Path);
        var gm = GameManager.Instance!;
        game.Prefs.SetSecureInt("Gold", wallet);
        Assert.Equal(paid, gm.RemoveGold(price, "Buy Full life"));
        Assert.Equal(left, game.Prefs.GetInt("Gold"));
        // The reason is logged when the payment goes through and not when it is refused.
        Assert.Equal(paid, game.Log.Contains("Buy Full life"));
    }

    /// <summary>
    /// Builds on the fresh defaults of 100 gold and one Bomb: 100 + 15 gives 115, the single Bomb
    /// is used up, the next request is refused with the count still 0, and adding 5 then gives 5.
    /// </summary>
    [Fact]
    public void Gold_and_boosters_add_and_a_booster_is_refused_at_zero()
    {
        using var install = new InstallFolder(levels: 1);
        using var data = new TemporaryFolder();
        using var game = StartedGame(data.Path, install.Path);
        var gm = GameManager.Instance!;
        Assert.True(gm.AddGold(15, "reward"));
        Assert.Equal(115, game.Prefs.GetInt("Gold"));
        Assert.True(gm.Remove_Booster(1, "Bomb", "Booster Used"));
        Assert.Equal(0, game.Prefs.GetInt("Bomb"));
        Assert.False(gm.Remove_Booster(1, "Bomb", "Booster Used"));
        Assert.Equal(0, game.Prefs.GetInt("Bomb"));
        gm.Add_Booster(5, "Bomb", "Free");
        Assert.Equal(5, game.Prefs.GetInt("Bomb"));
    }

    /// <summary>
    /// In the first row the sum is 5 above the largest int and would wrap round to a negative
    /// number; it has to stop at the top. The third row lands on the top exactly, and the last is
    /// an ordinary sum.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 15, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 15, 15, int.MaxValue)]
    [InlineData(100, 15, 115)]
    public void Gold_and_boosters_near_the_top_stop_there_instead_of_turning_negative(int stored, int added, int expected)
    {
        using var install = new InstallFolder(levels: 1);
        using var data = new TemporaryFolder();
        using var game = StartedGame(data.Path, install.Path);
        var gm = GameManager.Instance!;
        game.Prefs.SetSecureInt("Gold", stored);
        game.Prefs.SetSecureInt("Bomb", stored);

        gm.AddGold(added, "reward");
        gm.Add_Booster(added, "Bomb", "Purchased");

        Assert.Equal((expected, expected), (game.Prefs.GetInt("Gold"), game.Prefs.GetInt("Bomb")));
    }

    [Fact]
    public void A_second_controller_removes_itself()
    {
        using var install = new InstallFolder(levels: 1);
        using var data = new TemporaryFolder();
        using var game = StartedGame(data.Path, install.Path);
        var first = GameManager.Instance!;
        // One step is enough for the copy to go, and the static instance must still be the first
        // manager.
        var copy = game.Engine.CreateObject("GameManager copy").AddComponent<GameManager>();
        game.Step();
        Assert.Same(first, GameManager.Instance);
        Assert.False(copy.Exists);
    }
}

/// <summary>
/// Covers a damaged level from the player's side: the game scene opens, shows an error and starts
/// no play.
/// </summary>
[Collection(GameCollection.Name)]
public class UnreadableLevelStartTests
{
    [Fact]
    public void Starting_a_level_whose_file_is_damaged_says_so_and_lays_out_nothing()
    {
        using var data = new TemporaryFolder();
        using var install = new InstallFolder(levels: 2);
        using (var first = TestGame.Start(dataFolder: data.Path, installFolder: install.Path))
        {
            first.RunUntil("start-up values are set", () => GameManager.Instance is { InitialValuesSet: true });
            first.Prefs.SetSecureInt("TotalLevels", 3); // level 3 came from a download, so no shipped copy replaces it
            first.Prefs.SetSecureBool("3", true); // a level the player may start
        }
        // Three bytes that are no level file, put where the installed levels are kept.
        File.WriteAllBytes(Path.Combine(data.Path, "Levels", "3.bytes"), [0, 1, 2]);

        using var game = TestGame.Start(new Orbfall.Startup.LaunchOptions { Level = 3 }, dataFolder: data.Path, installFolder: install.Path);
        // Two separate errors are due: one about the file itself and one from the attempt to start
        // the level.
        using var damaged = game.Expect("is not a valid level file");
        using var refused = game.Expect("Level 3 could not be loaded");
        // Waits for the error rather than for a laid-out level, which would never come.
        game.RunUntil("the game scene has tried the level", () => Orbfall.Shooter.LevelManager.Instance?.StartError is not null);
        // The extra steps give a late layout or a second report time to appear before the checks
        // below.
        game.Step(20);
        Assert.Contains("Level 3 could not be loaded", Orbfall.Shooter.LevelManager.Instance!.StartError);
        Assert.True(Orbfall.Screens.GameUIManager.Instance!.StartErrorView!.IsShown);
        Assert.False(GameManager.Instance!.GameStarted);
        // Ball data named with the text "null" is allowed to exist; an object with any other name
        // would be a ball that was laid out after all.
        Assert.DoesNotContain(game.Engine.Objects, o => o.GetComponent<Orbfall.Board.BallData>() is { Item_Name: not "null" });
        // The refusal is reported once, not again on each step.
        Assert.Equal(1, refused.Count);
    }
}
