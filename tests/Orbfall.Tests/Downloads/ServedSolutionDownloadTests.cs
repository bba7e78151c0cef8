using Orbfall.Core.Progress;
using Orbfall.Levels.Commands;
using Orbfall.Levels.Difficulty;
using Orbfall.Levels.Solutions;
using Orbfall.Platform.UI;
using Orbfall.Progress.Downloads;
using Orbfall.Testing;
using Orbfall.Tests.Desktop;
using Orbfall.Tests.Screens;
using Orbfall.Tests.Support;
using Orbfall.Watch;
using static Orbfall.Tests.Downloads.DownloadFixtures;

namespace Orbfall.Tests.Downloads;

/// <summary>
/// A served set with and without its solutions asset, from a real loopback server: the levels install either way,
/// and with the asset a served level offers its proven solution and the built game's watch of it wins.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ServedSolutionDownloadTests : IDisposable
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(2);

    private readonly ShippedInstall _shipped = new();
    private readonly TemporaryFolder _work = new();

    public void Dispose()
    {
        _work.Dispose();
        _shipped.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // an older server: a 404 for the asset is no error
    public void A_served_level_offers_its_downloaded_solution_and_watching_it_wins(bool withAsset)
    {
        // Served level 1 is the game's shipped level 3: no shipped solution fits it, only one proven as this level 1.
        // A served set holds at least the shipped levels (the game refuses a smaller one), so the proving runs, on
        // the built game's 100, install exactly this set.
        var set = NewSet(101);
        set[1] = File.ReadAllBytes(Path.Combine(TestGame.InstallFolder, "Resources", "Levels", "3.bytes"));
        using var root = ServerFolder(Record(set.Count), Bundle(set));
        if (withAsset)
        {
            var prover = new SolutionProver(new AutoplayGame(GameProcess.Program, _work.Path, RunTimeout), [1], _work.Path, RunTimeout);
            string recording = prover.Prove(set, 1)!.Value.Recording;
            // The last level's entry was proven on level 1's bytes: the game must drop it.
            byte[] asset = PackCommand.Pack([(1, SolutionEntry.Encode(1, set[1], recording)), (set.Count, SolutionEntry.Encode(set.Count, set[1], recording))]);
            File.WriteAllBytes(root.Combine(PackageId, "Bundle", PackCommand.SolutionsName), asset);
        }
        using var server = LoopbackServer.Serving(root.Path);

        using (var game = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath))
        {
            var g = game.Game;
            game.RunUntil("the set is installed and its solutions asked for",
                () => g.Prefs.GetInt("TotalLevels") == set.Count && g.Log.AnyContaining("Level solutions"));
            Assert.False(g.Log.AnyContaining("Cant"));
            Assert.Equal(withAsset, File.Exists(ServedSolutions.PathIn(_shipped.DataPath)));
            Assert.Equal(withAsset, g.Log.Contains($"Level solution dropped: level {set.Count}: it was proven on another level"));

            var tries = new LevelTries(g.Prefs);
            tries.Finished(1, won: false);
            tries.Finished(set.Count, won: false);
            Assert.False(SolutionWatch.Offered(g.Engine, set.Count, afterLoss: false));
            var menu = MenuTests.RunUntilMenu(g);
            g.Pointer.Tap(menu.LevelButtons.Single(b => b.Name == "1"));
            Assert.Equal(withAsset, menu.startpop!.Find<Button>("ShowMeHow")!.Visible);
        }

        var watch = GameProcess.Run(["--headless", "--no-audio", "--data-dir", _shipped.DataPath, "--watch", "1"]);
        if (withAsset)
        {
            Assert.True(watch.ExitCode == 0, watch.Output + watch.Errors);
            Assert.Contains("level 1: won ", watch.Output, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(2, watch.ExitCode);
            Assert.Contains("error: level 1 has no solution to watch", watch.Errors, StringComparison.Ordinal);
        }
    }
}
