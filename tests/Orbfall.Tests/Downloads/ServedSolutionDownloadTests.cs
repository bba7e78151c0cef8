using Orbfall.Core.Progress;
using Orbfall.Levels.Commands;
using Orbfall.Levels.Difficulty;
using Orbfall.Levels.Solutions;
using Orbfall.Platform.Logging;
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

    // Served level 1 is the game's shipped level 3: no shipped solution fits it, only one proven as this level 1. A
    // served set holds at least the shipped levels (the game refuses a smaller one), so the proving runs, on the
    // built game's 100, install exactly this set.
    private static readonly SortedDictionary<int, byte[]> Set = ServedSet();

    // Proven once for the class: the proving runs are child games.
    private static readonly Lazy<byte[]> Asset = new(() =>
    {
        using var work = new TemporaryFolder();
        var prover = new SolutionProver(new AutoplayGame(GameProcess.Program, work.Path, RunTimeout), [1], work.Path, RunTimeout);
        string recording = prover.Prove(Set, 1)!.Value.Recording;
        // The last level's entry was proven on level 1's bytes: the game must drop it.
        return PackCommand.Pack([(1, SolutionEntry.Encode(1, Set[1], recording)), (Set.Count, SolutionEntry.Encode(Set.Count, Set[1], recording))]);
    });

    private readonly ShippedInstall _shipped = new();

    public void Dispose() => _shipped.Dispose();

    private static SortedDictionary<int, byte[]> ServedSet()
    {
        var set = NewSet(101);
        set[1] = File.ReadAllBytes(Path.Combine(TestGame.InstallFolder, "Resources", "Levels", "3.bytes"));
        return set;
    }

    private static TemporaryFolder Server(byte[]? asset)
    {
        var root = ServerFolder(Record(Set.Count), Bundle(Set));
        if (asset is not null) File.WriteAllBytes(root.Combine(PackageId, "Bundle", PackCommand.SolutionsName), asset);
        return root;
    }

    /// <summary>Starts the game on the server until its solutions were asked for, then opens level 1's start popup: is its solution offered?</summary>
    private (bool Offered, LogCapture Log) InstallAndOfferLevel1(LoopbackServer server, string logged)
    {
        using var game = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath);
        var g = game.Game;
        game.RunUntil($"the set is installed and \"{logged}\" is logged", () => g.Prefs.GetInt("TotalLevels") == Set.Count && g.Log.AnyContaining(logged));
        Assert.False(g.Log.AnyContaining("Cant"));
        var tries = new LevelTries(g.Prefs);
        tries.Finished(1, won: false);
        tries.Finished(Set.Count, won: false);
        Assert.False(SolutionWatch.Offered(g.Engine, Set.Count, afterLoss: false));
        var menu = MenuTests.RunUntilMenu(g);
        g.Pointer.Tap(menu.LevelButtons.Single(b => b.Name == "1"));
        return (menu.startpop!.Find<Button>("ShowMeHow")!.Visible, g.Log);
    }

    private GameProcess.Result WatchLevel1() => GameProcess.Run(["--headless", "--no-audio", "--data-dir", _shipped.DataPath, "--watch", "1"]);

    [Theory]
    [InlineData("whole", "Level solutions: 1 stored")]
    [InlineData("none", "Level solutions: ")]             // an older server: a 404 for the asset is no error
    [InlineData("torn", "Level solutions refused: ")]     // cut short in the download
    public void A_served_level_offers_its_downloaded_solution_and_watching_it_wins(string asset, string logged)
    {
        byte[]? served = asset switch { "whole" => Asset.Value, "torn" => Asset.Value[..(Asset.Value.Length / 2)], _ => null };
        // Solutions of the set before: whatever comes of the download, they are not this set's.
        ServedSolutions.Store(_shipped.DataPath, Asset.Value);
        using var root = Server(served);
        using var server = LoopbackServer.Serving(root.Path);

        bool offered = InstallAndOfferLevel1(server, logged).Offered;

        bool whole = asset == "whole";
        Assert.Equal(whole, offered);
        Assert.Equal(whole, File.Exists(ServedSolutions.PathIn(_shipped.DataPath)));
        var watch = WatchLevel1();
        if (whole)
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

    [Fact]
    public void A_set_installed_without_its_solutions_gets_them_at_a_later_start_and_drops_the_one_for_another_level()
    {
        using (var root = Server(asset: null))
        using (var server = LoopbackServer.Serving(root.Path))
            Assert.False(InstallAndOfferLevel1(server, "Level solutions: ").Offered);

        using var again = Server(Asset.Value);
        using var later = LoopbackServer.Serving(again.Path);
        var (offered, log) = InstallAndOfferLevel1(later, "Level solutions: 1 stored");
        Assert.True(offered);
        Assert.True(log.Contains($"Level solution dropped: level {Set.Count}: it was proven on another level"));
        Assert.DoesNotContain("Bundle/Level ", later.RequestLog.ToString(), StringComparison.Ordinal);   // the levels were in already
        Assert.Contains("level 1: won ", WatchLevel1().Output, StringComparison.Ordinal);
    }
}
