/*
 * Plays the download of a level set from start to finish: a loopback server offers a number of
 * levels in its record and serves the bundle, and a game started against it is stepped until a
 * condition holds. The tests then compare the stored TotalLevels, the loaded catalogue, the log
 * and the level files on disk. AssertInstalled and AssertUnchanged hold the two allowed outcomes,
 * the whole new set or the shipped one untouched. Games started within one test share the folders
 * of _shipped, so a later game finds what an earlier one installed or cached.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Orbfall.Platform.Services;
using Orbfall.Progress;
using Orbfall.Progress.Downloads;
using Orbfall.Testing;
using Orbfall.Tests.Support;
using static Orbfall.Tests.Downloads.DownloadFixtures;

namespace Orbfall.Tests.Downloads;

/// <summary>Installing a bundle from a real loopback server; every hostile or broken bundle leaves the installed levels as they were.</summary>
[Collection(GameCollection.Name)]
public sealed class BundleInstallTests : IDisposable
{
    /// <summary>
    /// Owns the data and install folders. A test that starts a second game must dispose of the
    /// first before it, as both work on the same data path.
    /// </summary>
    private readonly ShippedInstall _shipped = new();

    public void Dispose() => _shipped.Dispose();

    [Fact]
    public void A_record_offering_120_levels_installs_the_bundle_and_reloads_the_catalogue()
    {
        var set = NewSet(120);
        using var root = ServerFolder(Record(120), Bundle(set));
        using var server = LoopbackServer.Serving(root.Path);
        using var game = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath);

        // Waits for the menu as well as the stored count, because the checks below read the
        // catalogue as it is after the reload.
        game.RunUntil("120 levels are installed", () => game.Game.Prefs.GetInt("TotalLevels") == 120 && game.InMenu);

        var log = game.Game.Log;
        Assert.True(log.Contains("New Levels avalible 120") && log.Contains("Download Finish") && log.Contains("Installing Level 120"));
        Assert.False(log.AnyContaining("Cant"));
        AssertInstalled(set);
        var gm = game.Manager;
        // The catalogue holds one entry more than there are levels, so that a level's index equals
        // its number: 120 levels give 121 entries, and level 120 is at index 120.
        Assert.Equal((121, 120, 120), (gm.AllLevelData.Count, gm.MaxLevels, gm.GetLevelFromIndex(120)));
        Assert.Equal(120, gm.AllLevelData[120].l_info!.LevelNumber);
        // An index past the last level must still give a level that exists; which one is left
        // open.
        Assert.InRange(gm.GetLevelFromIndex(121), 1, 120);
        Assert.Equal(120, gm.LevelsBundle!.Count);
        Assert.Equal(120u, gm.LevelsBundle.Version);
        // The cached file is found by bundle address and version, and the version equals the
        // number of levels offered, here 120.
        Assert.True(File.Exists(new FileBundleCache(_shipped.DataPath).PathFor(server.BaseAddress + "org.orbfall.game/Bundle/Level", 120)));
    }

    [Fact]
    public void The_cache_serves_the_offered_set_again_but_never_a_stale_one()
    {
        using (var root = ServerFolder(Record(120), Bundle(NewSet(120))))
        using (var server = LoopbackServer.Serving(root.Path))
        {
            using (var first = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath))
            {
                first.RunUntil("120 levels are installed", () => first.Game.Prefs.GetInt("TotalLevels") == 120);
                // Lowering only the stored count makes the offer of 120 look new again, while the
                // cached bundle stays on disk.
                first.Game.Prefs.SetSecureInt("TotalLevels", ShippedLevels); // as if the set had to be installed again
            }
            using var again = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath);
            again.RunUntil("the cached set is installed", () => again.Game.Prefs.GetInt("TotalLevels") == 120);
            // Both games used this server, so a single bundle request in its log proves that the
            // second install came from the cache.
            Assert.Single(server.RequestLog.ToString().Split('\n'), line => line.Contains("Bundle/Level", StringComparison.Ordinal));
        }

        var bigger = NewSet(150);
        using var newRoot = ServerFolder(Record(150), Bundle(bigger));
        using var newServer = LoopbackServer.Serving(newRoot.Path);
        using var game = DownloadGame.Start(newServer.BaseAddress, _shipped.DataPath, _shipped.InstallPath);
        // The offer is now 150 while the cache still holds the set of 120, so reaching 150 shows
        // that the old set was not taken for the new one.
        game.RunUntil("the new set of 150 is installed", () => game.Game.Prefs.GetInt("TotalLevels") == 150);
        AssertInstalled(bigger);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_installed_no_copy_of_the_bundle_is_left_in_memory_and_a_torn_set_is_still_repaired_from_disk(bool fromCache)
    {
        var set = NewSet(120);
        using var root = ServerFolder(Record(120), Bundle(set));
        using var server = LoopbackServer.Serving(root.Path);
        // With fromCache, a first game fills the cache and the count is set back, so the watched
        // game below installs from disk instead of from the network.
        if (fromCache)
        {
            using var first = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath);
            first.RunUntil("120 levels are installed", () => first.Game.Prefs.GetInt("TotalLevels") == 120 && first.InMenu);
            first.Game.Prefs.SetSecureInt("TotalLevels", ShippedLevels); // as if the set had to be installed again
        }
        WatchedBundleCache? cache = null;
        using (var game = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath, wrapCache: inner => cache = new WatchedBundleCache(inner)))
        {
            game.RunUntil("120 levels are installed", () => game.Game.Prefs.GetInt("TotalLevels") == 120 && game.InMenu);
            game.Game.Step(10);

            Assert.Equal(120, game.Manager.LevelsBundle!.Count);
            // Checked before StillHeld, since a count of 0 would also pass if no bundle had gone
            // through the watched cache.
            Assert.True(cache!.Seen > 0);
            Assert.Equal(0, cache.StillHeld());
        }

        // Deleted while no game is running, so the next start has to find the gap itself.
        File.Delete(Path.Combine(_shipped.DataPath, "Levels", "77.bytes"));
        using var again = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath);
        again.RunUntil("the menu is up", () => again.InMenu);
        AssertInstalled(set);
        Assert.True(again.Game.Log.Contains("The installed level set was missing 1 level files; 1 were restored from its cached bundle."));
    }

    /// <summary>
    /// Hands the theory only the names, which keeps test names readable and puts off building a
    /// bundle until its own case runs.
    /// </summary>
    public static TheoryData<string> HostileBundles => new(Bundles.Keys);

    /// <summary>
    /// Most cases keep the count at the offered 120, so that the named defect and not the count is
    /// what differs. "An entry named 0", for example, has 0, then 2 to 119, then 120, which makes
    /// 120 entries with level 1 missing.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Bundles = new()
    {
        ["an entry named ../x"] = () => Zip([.. Entries(119), ("../x", Level(120))]),
        ["an entry named 0"] = () => Zip([("0", Level(1)), .. Entries(119).Skip(1), ("120", Level(120))]),
        ["an entry named 121"] = () => Zip([.. Entries(119), ("121", Level(121))]),
        ["an entry named 01"] = () => Zip([("01", Level(1)), .. Entries(120).Skip(1)]),
        ["an entry in a folder"] = () => Zip([.. Entries(119), ("Levels/120", Level(120))]),
        ["a duplicated name"] = () => Zip([.. Entries(119), ("7", Level(7))]),
        ["a missing number"] = () => Zip([.. Entries(120).Where(e => e.Name != "60")]),
        ["an entry of 2 MiB"] = () => Zip([.. Entries(119), ("120", Noise(2 * 1024 * 1024))]),
        ["a zip bomb"] = () => ZipBomb(lyingHeaders: false),
        ["a zip bomb whose headers claim 1000 bytes"] = () => ZipBomb(lyingHeaders: true),
        ["a truncated zip"] = () => Bundle(NewSet(120))[..20_000],
        ["a level file that does not decode"] = () => Zip([.. Entries(120).Where(e => e.Name != "77"), ("77", Encoding.UTF8.GetBytes("not a level"))]),
        ["no entries"] = () => Zip(),
        ["more than 3000 entries"] = () => Zip([.. Enumerable.Range(1, 3001).Select(n => (n.ToString(), Level(1)))]),
        ["a level with Player_balls 1000"] = () => Zip([.. Entries(120).Where(e => e.Name != "77"), ("77", Unplayable(77, balls: 1000, items: 2))]),
        ["a level with 22,000 items"] = () => Zip([.. Entries(120).Where(e => e.Name != "77"), ("77", Unplayable(77, balls: 10, items: 22_000))]),
        ["50 levels for an offer of 120"] = () => Bundle(NewSet(50)),
    };

    [Theory]
    [MemberData(nameof(HostileBundles))]
    public void A_hostile_or_broken_bundle_is_refused_and_the_installed_levels_stay_byte_for_byte(string bundle)
    {
        using var root = ServerFolder(Record(120), Bundles[bundle]());
        using var server = LoopbackServer.Serving(root.Path);
        using var game = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath);

        game.RunUntilSettled(GameManager.BundleErrorText);

        // The prefix shows that the bundle was refused for its content; the error text waited for
        // above also ends failed downloads.
        Assert.Contains(game.Game.Log.Entries, e => e.Text.StartsWith("Level bundle refused: ", StringComparison.Ordinal));
        AssertUnchanged(game);
        // The folder may be missing altogether; && stops there, so EnumerateFiles is not called on
        // a folder that does not exist.
        Assert.False(Directory.Exists(new FileBundleCache(_shipped.DataPath).Folder) && Directory.EnumerateFiles(new FileBundleCache(_shipped.DataPath).Folder).Any(),
            "a refused bundle is not cached");
    }

    [Fact]
    public void A_refused_bundle_is_fetched_again_and_a_corrected_one_with_the_same_offer_installs()
    {
        // The first server and game are gone before the second pair starts; only the data folder
        // carries over, and with it anything wrongly kept from the refused bundle.
        using (var root = ServerFolder(Record(120), Bundles["a level with Player_balls 1000"]()))
        using (var server = LoopbackServer.Serving(root.Path))
        using (var game = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath))
        {
            game.RunUntilSettled(GameManager.BundleErrorText);
            Assert.Contains(game.Game.Log.Entries, e => e.Text.StartsWith("Level bundle refused: entry 77 cannot be played: Player_balls 1000", StringComparison.Ordinal));
            AssertUnchanged(game);
        }

        var set = NewSet(120);
        // The offer is 120 again, so a refusal remembered by its version would block this good
        // bundle.
        using var fixedRoot = ServerFolder(Record(120), Bundle(set));
        using var fixedServer = LoopbackServer.Serving(fixedRoot.Path);
        using var again = DownloadGame.Start(fixedServer.BaseAddress, _shipped.DataPath, _shipped.InstallPath);
        again.RunUntil("the corrected set is installed", () => again.Game.Prefs.GetInt("TotalLevels") == 120 && again.InMenu);
        AssertInstalled(set);
        var banner = again.Manager.GetComponent<ProgressBanner>()!;
        again.Game.Step(2);
        // The banner counts what was added to the shipped set, 90, and not the 120 now installed.
        Assert.Equal("90 new levels have arrived!", banner.Shown);
        // Turns seconds into frames at 60 a second and adds ten, so that the notice has surely run
        // out.
        again.Game.Step((int)(ProgressBanner.NoticeSeconds * 60) + 10);
        Assert.Null(banner.Shown); // said once, for a while
        // Null here means that the notice was already taken, so it cannot be shown a second time.
        Assert.Null(again.Manager.TakeNewLevelsNotice());
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(BundleCheck.MaxOfferedLevels + 1)]
    public void An_offer_beyond_any_bundle_is_refused_before_downloading(int offered)
    {
        // The bundle behind the offer is a good one, so the refusal can only come from the number
        // in the record.
        using var root = ServerFolder(Record(offered), Bundle(NewSet(120)));
        using var server = LoopbackServer.Serving(root.Path);
        using var game = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath);

        game.RunUntil("the record is refused", () => game.InMenu && game.Game.Log.AnyContaining("Level server record refused: the server offers"));
        // Gives a download started in spite of the refusal thirty frames to show up in the
        // server's log.
        game.Game.Step(30);

        Assert.DoesNotContain("Bundle/Level", server.RequestLog.ToString(), StringComparison.Ordinal);
        AssertUnchanged(game);
    }

    [Fact]
    public void Files_missing_from_a_downloaded_set_are_restored_from_its_cached_bundle_at_the_next_start()
    {
        var set = NewSet(120);
        using var root = ServerFolder(Record(120), Bundle(set));
        using var server = LoopbackServer.Serving(root.Path);
        using (var first = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath))
            first.RunUntil("120 levels are installed", () => first.Game.Prefs.GetInt("TotalLevels") == 120 && first.InMenu);
        // Covers a shipped level that the download replaced (5), a run of neighbours in the middle
        // (56 to 58) and the last level (120).
        foreach (int n in new[] { 5, 56, 57, 58, 120 }) File.Delete(Path.Combine(_shipped.DataPath, "Levels", $"{n}.bytes"));

        using var game = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath);
        game.RunUntil("the menu is up", () => game.InMenu);

        AssertInstalled(set); // level 5 as downloaded, not as shipped
        Assert.True(game.Game.Log.Contains("The installed level set was missing 5 level files; 5 were restored from its cached bundle."));
        Assert.Empty(game.Manager.UnreadableLevels);
    }

    /// <summary>
    /// 500 and 404 are sent as HTTP statuses; 0 is not one, and selects the stalled answer in the
    /// handler.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    [InlineData(0)]
    public void A_bundle_download_that_fails_or_stalls_ends_with_the_bundle_error(int status)
    {
        using var server = LoopbackServer.Answering(async context =>
        {
            // The record is answered normally in every case, so the game goes on to ask for the
            // bundle and the failure falls there.
            if (context.Request.Path.Value!.EndsWith("data.json", StringComparison.Ordinal))
            {
                await context.Response.WriteAsync(Record(120));
                return;
            }
            if (status != 0)
            {
                context.Response.StatusCode = status;
                return;
            }
            // Headers and a first piece of the body, then nothing more.
            context.Response.ContentLength = 400_000;
            // Sends 1000 of the 400,000 bytes announced and flushes them, so the client sees a
            // body that has begun and then goes silent.
            await context.Response.Body.WriteAsync(Bundle(NewSet(120)).AsMemory(0, 1000));
            await context.Response.Body.FlushAsync();
            // Holds the connection open until the client gives up; RequestAborted then cancels the
            // delay and frees the handler.
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        });
        // Shortens only the bundle's idle timeout, to half a second, so the stalled case ends
        // soon; the other limits keep their defaults.
        var quick = DownloadLimits.Default with { Bundle = DownloadLimits.Default.Bundle with { IdleTimeout = TimeSpan.FromSeconds(0.5) } };
        using var game = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath, limits: quick);

        game.RunUntilSettled(GameManager.BundleErrorText);

        AssertUnchanged(game);
    }

    [Fact]
    public void A_pending_download_logs_each_frame_and_asks_within_the_bundle_limits()
    {
        // A fake client replaces the server here, because the test must decide at which frame the
        // bundle request completes.
        var fake = new FakeHttpClient().ServeText("http://levels.test/org.orbfall.game/data.json", Record(120));
        var pending = fake.Defer("http://levels.test/org.orbfall.game/Bundle/Level");
        using var game = TestGame.Start(new() { LevelServer = "http://levels.test/" }, _shipped.DataPath, _shipped.InstallPath, services: env => env with { Http = fake });
        // The record is the first request and the bundle the second, which is why the bundle's
        // limits are read at index 1 below.
        game.RunUntil("the bundle is asked for", () => fake.Requests.Count == 2);

        game.Step(10);
        // Ten steps log ten lines; an eleventh is allowed for the frame on which the request was
        // first seen.
        Assert.InRange(game.Log.CountOf("Downloding.."), 10, 11);
        Assert.Equal(DownloadLimits.Default.Bundle, fake.RequestLimits[1]);
        Assert.NotNull(DownloadLimits.Default.Bundle.IdleTimeout);
        // Completes the deferred request with a failure, which lets the waiting game leave its
        // download and report the error.
        pending.SetResult(HttpResult.NetworkFailure("Connection reset"));
        game.RunUntil("the download fails", () => game.Log.Contains(GameManager.BundleErrorText));
        _shipped.AssertLevelsUnchanged();
    }

    /// <summary>
    /// Checks the stored count, the loaded catalogue and the files on disk separately, as an
    /// install cut short could change one and not the others.
    /// </summary>
    private void AssertUnchanged(DownloadGame game)
    {
        Assert.True(game.InMenu);
        Assert.Equal(ShippedLevels, game.Game.Prefs.GetInt("TotalLevels"));
        Assert.Equal(ShippedLevels + 1, game.Manager.AllLevelData.Count);
        _shipped.AssertLevelsUnchanged();
    }

    /// <summary>
    /// Compares the full list of names before the bytes, so a leftover file fails as surely as a
    /// missing one. The names are sorted ordinally because the set runs in number order: ordinally,
    /// 10.bytes comes before 2.bytes.
    /// </summary>
    private void AssertInstalled(SortedDictionary<int, byte[]> set)
    {
        var files = InstalledFiles(_shipped.DataPath);
        Assert.Equal(set.Keys.Select(n => Path.Combine("Levels", $"{n}.bytes")).Order(StringComparer.Ordinal), files.Keys);
        Assert.All(set, level => Assert.Equal(level.Value, files[Path.Combine("Levels", $"{level.Key}.bytes")]));
    }

    /// <summary>
    /// The fixed seed gives the same bytes on each run, and random bytes hardly compress, so the
    /// entry is large inside the zip as well.
    /// </summary>
    private static byte[] Noise(int length)
    {
        byte[] bytes = new byte[length];
        new Random(5).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Builds a set of n levels and takes its last one, so n must be at least 1.
    /// </summary>
    private static byte[] Level(int n) => NewSet(n)[n];

    // Decodes, but the game could not lay it out.
    private static byte[] Unplayable(int number, int balls, int items)
    {
        var level = TestLevels.Make(0, 12, (1, 0, "Red"), (2, 0, "Blue"));
        level.l_info!.LevelNumber = number;
        level.l_info.Player_balls = balls;
        // With items at 2 the level keeps the two balls made above, so only Player_balls is out of
        // range; a larger number replaces them with that many cells and leaves the ball count
        // ordinary.
        if (items > 2) level.c_data = [.. Enumerable.Range(0, items).Select(i => new Orbfall.Core.Progress.Cell_data(i, "Red"))];
        return Orbfall.Core.Progress.LevelFiles.LevelFileWriter.Encode(level);
    }

    /// <summary>
    /// Names the entries "1", "2" and so on without padding, the form a good bundle has; the
    /// hostile cases swap, drop or add entries in this list.
    /// </summary>
    private static IEnumerable<(string Name, byte[] Bytes)> Entries(int count) =>
        NewSet(count).Select(p => (p.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Value));
}
