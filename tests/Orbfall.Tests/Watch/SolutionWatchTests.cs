using Orbfall.Platform.Input;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Screens;
using Orbfall.Startup;
using Orbfall.Testing;
using Orbfall.Tests.Support;
using Orbfall.Watch;

namespace Orbfall.Tests.Watch;

/// <summary>Watching a shipped level's solution plays it to a win and leaves the player's progress as it was.</summary>
[Collection(GameCollection.Name)]
public class SolutionWatchTests
{
    [Fact]
    public void The_shipped_solution_is_watched_only_while_the_shipped_set_is_installed_and_its_level_under_its_number()
    {
        using var data = new TemporaryFolder();
        string levels = Directory.CreateDirectory(data.Combine("Levels")).FullName;
        string shipped = Path.Combine(TestGame.InstallFolder, "Resources", "Levels");
        foreach (string file in Directory.GetFiles(shipped, "*.bytes")) File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        File.Copy(Path.Combine(shipped, "3.bytes"), Path.Combine(levels, "8.bytes"), overwrite: true);   // a served set's level 8 is another level

        var seven = SolutionWatch.Find(7, TestGame.InstallFolder, data.Path);
        var recorded = ReplayInput.Load(SolutionWatch.ShippedPath(TestGame.InstallFolder, 7));
        Assert.NotNull(seven);
        Assert.Equal((recorded.Seed, recorded.Checks.Count, recorded.Checks[^1].Frame), (seven.Seed, seven.Checks.Count, seven.Checks[^1].Frame));

        Assert.Null(SolutionWatch.Find(8, TestGame.InstallFolder, data.Path));   // its shipped solution would not match
        using var empty = new TemporaryFolder();
        Assert.Null(SolutionWatch.Find(7, empty.Path, data.Path));               // an install without solutions
        Assert.NotNull(SolutionWatch.Find(7, TestGame.InstallFolder, empty.Path));   // a first start installs the shipped set
        File.Delete(Path.Combine(levels, "9.bytes"));
        Assert.Null(SolutionWatch.Find(9, TestGame.InstallFolder, data.Path));   // not installed
        // A set of another size draws other random numbers at start-up, so no shipped solution replays on it.
        Assert.Null(SolutionWatch.Find(7, TestGame.InstallFolder, data.Path));
    }

    // Progress a win of level 2 would change: a low best score, one star, level 2 the highest unlocked, some gold.
    private static void StoreProgress(TestGame g)
    {
        g.Prefs.SetSecureInt(PrefKeys.Score(2), 100);
        g.Prefs.SetSecureInt(PrefKeys.Stars(2), 1);
        g.Prefs.SetSecureBool(PrefKeys.Unlocked(2), true);
        g.Prefs.SetSecureInt(PrefKeys.CurentLevel, 2);
        g.Prefs.SetSecureInt(PrefKeys.Gold, 75);
        g.Prefs.SetSecureInt(PrefKeys.Life, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // the same play replayed as a proving run stores its win: the fixture shows what watching keeps out
    public void Watching_a_solution_leaves_preferences_byte_for_byte_as_they_were(bool watch)
    {
        using var data = new TemporaryFolder();
        byte[] before;
        using (var g = TestGame.Start(dataFolder: data.Path))
        {
            g.RunUntil("the menu is up", () => g.Engine.Scenes.ActiveScene.BuildIndex == MenuScene.Index && GameManager.Instance is not null);
            StoreProgress(g);
            g.Step(5);
            before = File.ReadAllBytes(g.Prefs.FilePath);
        }

        var replay = SolutionWatch.Find(2, TestGame.InstallFolder, data.Path)!;
        var options = new LaunchOptions { Headless = true, LevelsFrom = 2, LevelsTo = 2 };
        options = watch ? options with { Watch = 2 } : options with { Replay = SolutionWatch.ShippedPath(TestGame.InstallFolder, 2) };
        using var r = TestGame.Start(options, data.Path, seed: replay.Seed);
        r.PlayReplay(replay, "the solution");

        Assert.Contains("level 2: won ", r.Report.ToString(), StringComparison.Ordinal);
        Assert.Equal(0, OrbfallGame.ExitCode(r.Engine));
        Assert.Equal(0, new LevelTries(r.Prefs).Tries(2));   // neither run is a player's try
        var stored = (r.Prefs.GetInt(PrefKeys.Score(2)), r.Prefs.GetInt(PrefKeys.Stars(2)), r.Prefs.GetInt(PrefKeys.Gold),
            r.Prefs.GetInt(PrefKeys.CurentLevel), r.Prefs.GetInt(PrefKeys.Life));
        if (watch)
        {
            Assert.Equal((100, 1, 75, 2, 3), stored);
            Assert.Equal(before, File.ReadAllBytes(r.Prefs.FilePath));
        }
        else
        {
            Assert.True(stored.Item1 > 100 && stored.Item3 > 75 && stored.Item4 == 3, $"a proving run stores its win: {stored}");
        }
    }

    [Fact]
    public void The_banner_says_the_speed_the_host_runs_the_solution_at()
    {
        using var data = new TemporaryFolder();
        using var g = TestGame.Start(new LaunchOptions { Headless = true, LevelsFrom = 2, LevelsTo = 2, Watch = 2 }, data.Path);
        g.RunUntil("the watched level is up", () => GameUIManager.Instance?.WatchBanner is { Visible: true }, 600);
        var banner = GameUIManager.Instance!.WatchBanner!;
        Assert.Equal("Solution at 1×: Space 2×, Esc skips", banner.Text);   // no speed handed over yet

        var speed = new WatchSpeed();
        g.Engine.Services.Set(speed);
        foreach (var (times, expected) in new[] { (2, "Solution at 2×: Space 1×, Esc skips"), (1, "Solution at 1×: Space 2×, Esc skips") })
        {
            speed.Times = times;
            g.Step(1);
            Assert.Equal(expected, banner.Text);
        }
    }
}
