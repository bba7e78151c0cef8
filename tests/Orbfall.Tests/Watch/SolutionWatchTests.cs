using Orbfall.Platform.Input;
using Orbfall.Progress;
using Orbfall.Scenes;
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
    public void A_level_is_watched_as_a_replay_of_its_solution_and_one_without_a_solution_is_refused()
    {
        var plain = new LaunchOptions { Headless = true };
        Assert.Same(plain, SolutionWatch.Resolve(plain, TestGame.InstallFolder));

        var watched = SolutionWatch.Resolve(new LaunchOptions { Watch = 7 }, TestGame.InstallFolder)!;
        Assert.Equal((7, 7), (watched.LevelsFrom, watched.LevelsTo));
        Assert.True(File.Exists(watched.Replay));
        Assert.Equal("7.txt", Path.GetFileName(watched.Replay));

        using var empty = new TemporaryFolder();
        Assert.Null(SolutionWatch.Resolve(new LaunchOptions { Watch = 7 }, empty.Path));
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

        var options = SolutionWatch.Resolve(new LaunchOptions { Headless = true, Watch = 2 }, TestGame.InstallFolder)!;
        if (!watch) options = options with { Watch = null };
        var replay = ReplayInput.Load(options.Replay!);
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
}
