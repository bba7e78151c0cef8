/*
 * Runs the game's startup check for new levels against a loopback server or fakes, and asserts on
 * the log, the requests sent and the installed files. The game asks for data.json, judges the
 * record against its own version, and then ends the loading or goes on to a download. Each test
 * starts the game on the data and install folders of a ShippedInstall, whose snapshot shows
 * whether the level files changed. Waiting goes through RunUntil or a set number of simulated
 * seconds, because the answer, the connection wait and the menu can arrive in different frames.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;
using Orbfall.Platform.Services;
using Orbfall.Progress;
using Orbfall.Progress.Downloads;
using Orbfall.Testing;
using Orbfall.Tests.Support;
using static Orbfall.Tests.Downloads.DownloadFixtures;

namespace Orbfall.Tests.Downloads;

/// <summary>The record request and its judgement against a real loopback server; every fault ends the loading and keeps the levels.</summary>
[Collection(GameCollection.Name)]
public sealed class UpdateCheckTests : IDisposable
{
    /// <summary>
    /// The texts must match the log character for character, including the spelling and the
    /// trailing space of the last one. The version test filters this list by what was logged, so an
    /// unexpected second text fails it too.
    /// </summary>
    private static readonly string[] VersionTexts = ["On Latest", "Notify New Verson is Live", "Break game make user update "];

    private readonly ShippedInstall _shipped = new();

    public void Dispose() => _shipped.Dispose();

    [Theory]
    [InlineData("1.2", 1.2f, 0f, "On Latest", true)]
    [InlineData("1.2", 1.3f, 1.0f, "Notify New Verson is Live", false)]
    [InlineData("1.2", 1.3f, 1.5f, "Break game make user update ", true)]
    [InlineData("1.2", 1.1f, 0f, null, false)]
    public void Each_version_case_logs_its_text_and_a_record_offering_no_more_levels_downloads_nothing(
        string app, float latest, float force, string? expected, bool endsLoadingItself)
    {
        // Invariant formatting keeps the decimal point in 1.3 on a machine whose culture writes a
        // comma, which would break the JSON.
        string record = FormattableString.Invariant($"{{\"Levels\":{ShippedLevels},\"LatestVerson\":{latest},\"ForceUpdateBefore\":{force}}}");
        // The server does hold a bundle, so the absence of a Bundle/Level request further down
        // comes from the judgement and not from a missing file.
        using var root = ServerFolder(record, Bundle(NewSet(2)));
        using var server = LoopbackServer.Serving(root.Path);
        using var game = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath, app);

        // The done flag alone can come from the 3 s connection wait on a busy machine, before the record is asked for.
        game.RunUntil("the record is answered", () =>
            game.Manager.isDownlodingprogressdone && game.InMenu && server.RequestLog.ToString().Contains("data.json"));
        // The condition turns true on its third evaluation, which gives the game a little time to
        // act on the answer after the request shows in the server's log.
        int frames = 0;
        game.RunUntil("the answer is judged", () => ++frames > 2);

        // A null expectation means that none of the texts may appear: version 1.2 against a latest
        // of 1.1 is such a case.
        Assert.Equal(expected is null ? [] : [expected], VersionTexts.Where(game.Game.Log.Contains));
        // Asks the judgement directly with the same numbers. For example, 1.2 against latest 1.3
        // ends the loading itself when the forced version is 1.5, but not when it is 1.0.
        Assert.Equal(endsLoadingItself, UpdateJudgement.EndsLoading(UpdateJudgement.Judge(float.Parse(app), new ServerData { LatestVerson = latest, ForceUpdateBefore = force })));
        Assert.False(game.Game.Log.AnyContaining("New Levels avalible"));
        Assert.DoesNotContain("Bundle/Level", server.RequestLog.ToString());
        // Proves that the record was really served, without which the two negative checks above
        // would pass for a game that asked for nothing.
        Assert.Contains("GET /org.orbfall.game/data.json 200", server.RequestLog.ToString());
        _shipped.AssertLevelsUnchanged();
    }

    [Theory]
    [InlineData(999, true)]
    [InlineData(998, false)]
    public void Key_999_turns_advertising_on_and_any_other_key_leaves_it(int key, bool showAds)
    {
        using var root = ServerFolder($"{{\"Levels\":{ShippedLevels},\"LatestVerson\":1.0,\"Key\":{key}}}", null);
        using var server = LoopbackServer.Serving(root.Path);
        using var game = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath);
        // Starts from false, so true can only come from key 999, and key 998 must leave the false
        // in place.
        game.Manager.ShowAds = false;

        game.RunUntilSettled("On Latest");

        Assert.Equal(showAds, game.Manager.ShowAds);
    }

    /// <summary>
    /// The cases are passed by name and looked up in the dictionary inside the test. As a computed
    /// property this reads the dictionary when asked, so it does not matter that the field is
    /// declared below it.
    /// </summary>
    public static TheoryData<string> RecordFaults => new(Faults.Keys);

    /// <summary>
    /// Each fault is a request handler that answers every request to the server, whatever its path.
    /// </summary>
    private static readonly Dictionary<string, RequestDelegate> Faults = new()
    {
        ["HTTP 500"] = context =>
        {
            // The body is a good record, so only the status can make the game refuse it.
            context.Response.StatusCode = 500;
            return context.Response.WriteAsync(Record(120));
        },
        ["HTTP 404"] = context =>
        {
            context.Response.StatusCode = 404;
            return Task.CompletedTask;
        },
        ["accepts and never answers"] = context => Task.Delay(Timeout.Infinite, context.RequestAborted),
        ["invalid JSON"] = context => context.Response.WriteAsync("{\"Levels\":120,"),
        ["a JSON list"] = context => context.Response.WriteAsync("[120]"),
        ["Levels as text"] = context => context.Response.WriteAsync("{\"Levels\":\"120\"}"),
        ["a record of 10 MB"] = async context =>
        {
            // Ten blocks of 1 MiB of spaces between two members leave the JSON valid, so the size
            // is the fault: about 10 MiB against a record limit of 64 KiB.
            byte[] padding = new byte[1024 * 1024];
            Array.Fill(padding, (byte)' ');
            await context.Response.WriteAsync("{\"Levels\":120,");
            for (int i = 0; i < 10; i++) await context.Response.Body.WriteAsync(padding);
            await context.Response.WriteAsync("\"Key\":0}");
        },
    };

    [Theory]
    [MemberData(nameof(RecordFaults))]
    public void A_faulty_record_logs_the_record_error_reaches_the_menu_and_keeps_the_levels(string fault)
    {
        using var server = LoopbackServer.Answering(Faults[fault]);
        // Shortens only the record's timeout to half a second, so the handler that never answers
        // ends quickly while the size limit stays at its default for the 10 MB case.
        var quick = DownloadLimits.Default with { Record = DownloadLimits.Default.Record with { Timeout = TimeSpan.FromSeconds(0.5) } };
        using var game = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath, limits: quick);

        game.RunUntilSettled(GameManager.RecordErrorText);

        Assert.False(game.Game.Log.AnyContaining("New Levels avalible"));
        // The stored total and the loaded list must both still describe the shipped set; the list
        // holds one element more than the number of levels.
        Assert.Equal(ShippedLevels, game.Game.Prefs.GetInt("TotalLevels"));
        Assert.Equal(ShippedLevels + 1, game.Manager.AllLevelData.Count);
        _shipped.AssertLevelsUnchanged();
    }

    [Fact]
    public void The_record_is_asked_for_within_ten_seconds_and_64_KiB()
    {
        var fake = new FakeHttpClient();
        using var game = TestGame.Start(new() { LevelServer = "http://levels.test/" }, _shipped.DataPath, _shipped.InstallPath, services: env => env with { Http = fake });
        // Waits for the request only. The fake notes the address and the limits it was called
        // with, so no server is needed.
        game.RunUntil("the record is asked for", () => fake.Requests.Count == 1);

        Assert.Equal("http://levels.test/org.orbfall.game/data.json", fake.Requests[0]);
        Assert.Equal(new HttpLimits(TimeSpan.FromSeconds(10), 64 * 1024), fake.RequestLimits[0]);
    }

    [Fact]
    public void An_app_version_that_is_not_a_number_ends_the_check_with_the_record_error()
    {
        // The server offers 120 levels and a matching bundle, so the unreadable app version is
        // what has to stop the download.
        using var root = ServerFolder(Record(120), Bundle(NewSet(120)));
        using var server = LoopbackServer.Serving(root.Path);
        using var game = DownloadGame.Start(server.BaseAddress, _shipped.DataPath, _shipped.InstallPath, appVersion: "one.two");

        game.RunUntilSettled(GameManager.RecordErrorText);

        Assert.DoesNotContain("Bundle/Level", server.RequestLog.ToString());
        _shipped.AssertLevelsUnchanged();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_server_the_menu_is_up_within_four_seconds(bool configured)
    {
        // Two ways of having no server: no address at all, and an address on which nothing
        // listens.
        string? address = configured ? $"http://127.0.0.1:{ClosedPort()}/" : null;
        using var game = DownloadGame.Start(address, _shipped.DataPath, _shipped.InstallPath);

        // The bound is 240 frames, four seconds at 60 frames a second. The request may fail later
        // than that, so its error is awaited separately below.
        game.RunUntil("the menu is up", () => game.InMenu, maxFrames: 4 * 60);
        game.RunUntil("the request has failed", () => game.Game.Log.Contains(GameManager.RecordErrorText));

        Assert.False(game.Manager.isInternetAvailable);
        Assert.True(game.Game.Log.Contains("Download Done"));
        _shipped.AssertLevelsUnchanged();
    }

    [Fact]
    public void Without_a_connection_the_loading_waits_three_seconds_and_the_request_is_still_sent()
    {
        var fake = new FakeHttpClient();
        var unreachable = new FakeConnectivity(reachable: false);
        using var game = TestGame.Start(new() { LevelServer = "http://levels.test/" }, _shipped.DataPath, _shipped.InstallPath,
            services: env => env with { Http = fake, Connectivity = unreachable });

        // Steps to either side of the three-second wait: at 2.9 s the loading is not done and
        // nothing has been sent, at 3.1 s it is done. The request follows within the next frames
        // even though the connection is still reported as missing.
        game.Host.RunSeconds(2.9f);
        Assert.False(GameManager.Instance!.isDownlodingprogressdone);
        Assert.Empty(fake.Requests);
        game.Host.RunSeconds(0.2f);
        Assert.True(GameManager.Instance!.isDownlodingprogressdone);
        game.RunUntil("the record request is sent and fails", () => game.Log.Contains(GameManager.RecordErrorText), 5);
        Assert.Single(fake.Requests);
        Assert.True(unreachable.CheckCount >= 2, "the watch checks every 2.1 s");
    }

    [Fact]
    public void The_watch_registers_its_listener_once_checks_every_2_1_seconds_and_unregisters_when_disabled()
    {
        var connectivity = new FakeConnectivity(reachable: true);
        using var game = TestGame.Start(dataFolder: _shipped.DataPath, installFolder: _shipped.InstallPath, services: env => env with { Connectivity = connectivity });
        // The first check falls within this 0.15 s, and the offset keeps the later spans clear of
        // the moment a check is due. Three periods of 2.1 s then bring the count to 4, and one
        // more brings it to 5.
        game.Host.RunSeconds(0.15f);
        Assert.Equal((1, 1, true), (connectivity.CheckCount, connectivity.ListenerCount, GameManager.Instance!.isInternetAvailable));

        game.Host.RunSeconds(2.1f * 3);
        // Changed between two checks, so the fifth check is the one that has to carry the new
        // state to the game.
        connectivity.Reachable = false;
        game.Host.RunSeconds(2.1f);
        Assert.Equal((5, 1, false), (connectivity.CheckCount, connectivity.ListenerCount, GameManager.Instance!.isInternetAvailable));

        // No frame is run before the assertion, so the listener must be removed by the disabling
        // itself.
        GameManager.Instance!.Enabled = false;
        Assert.Equal(0, connectivity.ListenerCount);
    }

    /// <summary>
    /// Finds a port on which a connection should be refused: port 0 lets the system choose a free
    /// one, and the probe stops listening before the number is returned.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
