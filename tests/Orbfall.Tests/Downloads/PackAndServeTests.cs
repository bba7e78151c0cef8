/*
 * Drives the pack and serve commands and reads their results back with the game's own code:
 * LevelBundle for levels, ServedSolutions for solutions. Level sets are written as numbered files
 * under one temporary folder, then packed through ToolRun. The pack tests cover repeatable output,
 * refused input and the proving of solutions, which needs the built game. The serve test sends
 * requests over HTTP to a loopback server and then reads its request log.
 */
using System.IO.Compression;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Levels.Commands;
using Orbfall.Levels.Difficulty;
using Orbfall.Levels.Solutions;
using Orbfall.Platform.Services;
using Orbfall.Progress.Downloads;
using Orbfall.Testing;
using Orbfall.Tests.Desktop;
using Orbfall.Tests.Levels;
using Orbfall.Tests.Support;
using static Orbfall.Tests.Downloads.DownloadFixtures;

namespace Orbfall.Tests.Downloads;

/// <summary><c>levels pack</c> and <c>levels serve</c>, and that what they produce is what the game installs.</summary>
public sealed class PackAndServeTests : IDisposable
{
    private readonly TemporaryFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string WriteSet(string folder, SortedDictionary<int, byte[]> set)
    {
        string dir = Directory.CreateDirectory(_temp.Combine(folder)).FullName;
        foreach (var (n, bytes) in set) File.WriteAllBytes(Path.Combine(dir, $"{n}.bytes"), bytes);
        return dir;
    }

    [Fact]
    public void Pack_writes_the_same_bytes_for_the_same_files_and_the_game_reads_every_level_back()
    {
        var set = NewSet(12);
        string a = WriteSet("a", set), b = WriteSet("b", set);
        // Only the file time differs between the two folders. Entries carry the fixed
        // PackCommand.EntryTime, so the bundles must still match byte for byte.
        File.SetLastWriteTimeUtc(Path.Combine(b, "3.bytes"), new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc));

        var run = ToolRun.Of("pack", a, _temp.Combine("a.zip"), "--no-solutions");
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        Assert.StartsWith("packed 12 levels into ", run.Output, StringComparison.Ordinal);
        Assert.Equal(0, ToolRun.Of("pack", b, _temp.Combine("b.zip"), "--no-solutions").ExitCode);

        byte[] bundle = File.ReadAllBytes(_temp.Combine("a.zip"));
        Assert.Equal(bundle, File.ReadAllBytes(_temp.Combine("b.zip")));
        using (var zip = new ZipArchive(new MemoryStream(bundle)))
        {
            // Entries are named by bare number and stand in numeric order: 1, 2, 3 up to 12, not
            // 1, 10, 11, 12, 2 as names would sort.
            Assert.Equal(Enumerable.Range(1, 12).Select(n => n.ToString()), zip.Entries.Select(e => e.FullName));
            Assert.All(zip.Entries, e => Assert.Equal(PackCommand.EntryTime.DateTime, e.LastWriteTime.DateTime));
        }
        using var levels = LevelBundle.Open(bundle);
        Assert.Equal(12, levels.Count);
        // ReadLevel counts from zero while the set is keyed by level number, so index 0 is level
        // 1.
        for (int i = 0; i < levels.Count; i++) Assert.Equal(set[i + 1], levels.ReadLevel(i));
    }

    [Fact]
    public void Pack_refuses_a_folder_that_fails_the_check_and_writes_nothing()
    {
        var set = NewSet(4);
        set[6] = set[1]; // 5 is missing
        string dir = WriteSet("holes", set);
        // A second fault of another kind. Both 2 and 5 must be named in the output, so the check
        // may not stop at the first fault it meets.
        File.WriteAllBytes(Path.Combine(dir, "2.bytes"), [1, 2, 3]);

        var run = ToolRun.Of("pack", dir, _temp.Combine("out.zip"), "--no-solutions");

        run.AssertFailed("does not pass the check; nothing packed");
        Assert.Contains("5.bytes: missing", run.Output);
        Assert.Contains("2.bytes: ", run.Output);
        Assert.False(File.Exists(_temp.Combine("out.zip")));
        ToolRun.Of("pack", _temp.Combine("nowhere"), _temp.Combine("out.zip"), "--no-solutions").AssertFailed("no such folder");
        // Without a game to prove with, not even the bundle is written.
        ToolRun.Of("pack", WriteSet("sound", NewSet(2)), _temp.Combine("out.zip"), "--game", _temp.Combine("none.dll")).AssertFailed("no game at");
        Assert.False(File.Exists(_temp.Combine("out.zip")));
    }

    [Fact]
    public void Pack_proves_every_level_and_writes_the_solutions_of_those_whose_recorded_win_replays_to_a_win()
    {
        string Shipped(int n) => Path.Combine(TestGame.InstallFolder, "Resources", "Levels", $"{n}.bytes");
        var hopeless = LevelFileReader.Decode(File.ReadAllBytes(Shipped(5)));
        // With only two balls, shipped level 5 becomes the level for which the proof must come
        // back empty-handed.
        hopeless.l_info!.Player_balls = 2;
        // Shipped levels under other numbers: each is proven as the level it is in this set.
        var set = new SortedDictionary<int, byte[]> { [1] = File.ReadAllBytes(Shipped(3)), [2] = LevelFileWriter.Encode(hopeless), [3] = File.ReadAllBytes(Shipped(1)) };
        string dir = WriteSet("set", set);
        string server = Directory.CreateDirectory(_temp.Combine("server", "Bundle")).FullName;

        // The bundle goes to the path given here; the solutions are written beside it, under
        // PackCommand.SolutionsName.
        var run = ToolRun.Of("pack", dir, Path.Combine(server, "Level"), "--game", GameProcess.Program, "--seeds", "1", "--jobs", "3");

        // A level without a solution does not fail the command: it is reported on the error output
        // and the exit code stays 0.
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        Assert.Contains("packed 2 solutions of 3 levels into ", run.Output, StringComparison.Ordinal);
        Assert.Contains("level 2: no solution", run.Error, StringComparison.Ordinal);
        Assert.Equal(3, run.Output.Split('\n').Count(l => l.StartsWith('[')));   // a progress line a level
        // The bundle still holds all three levels. Only the solutions asset leaves level 2 out, as
        // the kept list of 1 and 3 shows below.
        Assert.Equal(Bundle(set), File.ReadAllBytes(Path.Combine(server, "Level")));
        byte[] asset = File.ReadAllBytes(Path.Combine(server, PackCommand.SolutionsName));
        // The lookup hands over the bytes each solution is checked against, and null for a number
        // outside the set.
        Assert.Equal([1, 3], ServedSolutions.Check(asset, n => set.GetValueOrDefault(n)).Kept);

        // The proof's own check: a recording whose replay leaves the recorded run is not a solution.
        using var zip = new ZipArchive(new MemoryStream(asset));
        string recording;
        using (var reader = new StreamReader(zip.GetEntry("1")!.Open())) recording = reader.ReadToEnd();
        var prover = new SolutionProver(new AutoplayGame(GameProcess.Program, _temp.Path, TimeSpan.FromMinutes(2)), [1], _temp.Path, TimeSpan.FromMinutes(2));
        // The untouched recording must pass first; otherwise the two refusals below would prove
        // nothing.
        Assert.True(prover.ReplaysToWin(set, 1, recording));
        // The lookahead rejects a match that has another " score=" after it, so only the last
        // score changes, and by one: 120 would become 121. The recording keeps its form but no
        // longer agrees with its replay.
        string tampered = System.Text.RegularExpressions.Regex.Replace(recording, @" score=(\d+)\n(?![\s\S]* score=)", m => $" score={int.Parse(m.Groups[1].Value) + 1}\n");
        // Guards against a pattern that matched nothing, which would leave the recording as it
        // was.
        Assert.NotEqual(recording, tampered);
        Assert.False(prover.ReplaysToWin(set, 1, tampered));
        Assert.False(prover.ReplaysToWin(set, 3, recording));   // level 1's play does not win level 3
    }

    [Fact]
    public async Task Serve_answers_the_server_layout_logs_every_request_and_nothing_outside_the_folder()
    {
        byte[] bundle = Bundle(NewSet(3));
        using var root = ServerFolder(Record(3), bundle);
        // This file lies beside the served folder, in its parent, and really exists, so a 404 for
        // it cannot merely mean there was nothing to find. Its name carries the root's folder
        // name, which lets the request below address it.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root.Path)!, "secret-" + Path.GetFileName(root.Path)), "x");
        using var server = LoopbackServer.Serving(root.Path);
        using var client = new SystemHttpClient(TimeSpan.FromSeconds(10));

        var record = await client.GetAsync(server.BaseAddress + "org.orbfall.game/data.json");
        var served = await client.GetAsync(server.BaseAddress + "org.orbfall.game/Bundle/Level");
        var missing = await client.GetAsync(server.BaseAddress + "org.orbfall.game/Bundle/Other");
        // The slash is sent encoded because .NET's Uri folds a plain "../" away before the request
        // leaves, and the server would never see it.
        var outside = await client.GetAsync(server.BaseAddress + "..%2fsecret-" + Path.GetFileName(root.Path));

        Assert.Equal((200, Record(3)), (record.StatusCode, record.Text));
        Assert.Equal(bundle, served.Body);
        Assert.Equal((404, 404), (missing.StatusCode, outside.StatusCode));
        string log = server.RequestLog.ToString();
        Assert.Contains("GET /org.orbfall.game/data.json 200", log);
        // For the bundle, the log line also carries the number of body bytes after the status.
        Assert.Contains($"GET /org.orbfall.game/Bundle/Level 200 {bundle.Length}", log);
        Assert.Contains("GET /org.orbfall.game/Bundle/Other 404", log);
        ToolRun.Of("serve", "--root", _temp.Combine("nowhere")).AssertFailed("no such folder");
    }
}
