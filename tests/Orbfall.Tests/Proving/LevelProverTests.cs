using System.Reflection;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Proving;
using Orbfall.Testing;
using Orbfall.Tests.Support;
using Child = Orbfall.Tests.Desktop.GameProcess;

namespace Orbfall.Tests.Proving;

/// <summary>The prover against the built game, run as real child processes.</summary>
public sealed class LevelProverTests : IDisposable
{
    private readonly TemporaryFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static string Program => typeof(LevelProverTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DesktopProgram").Value!;

    private static byte[] ShippedLevel(int number) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels", $"{number}.bytes"));

    private LevelProver Prover(int maxParallel = 4) => new(GameProgram.Dll(Program), maxParallel, _temp.Path);

    [Fact]
    public async Task A_winnable_level_is_proven_with_a_recording_that_replays_to_a_win_on_a_fresh_folder()
    {
        byte[] level = ShippedLevel(1);
        var reports = new List<ProofProgress>();
        var progress = new SynchronousProgress(p => { lock (reports) reports.Add(p); });

        LevelProof proof = await Prover().ProveAsync(new ProofRequest { Level = level, PerfectSeeds = [1, 2], CasualSeeds = [1, 2, 3] }, progress);

        Assert.True(proof.Proven);
        Assert.Equal([("perfect", 1), ("perfect", 2), ("casual", 1), ("casual", 2), ("casual", 3)], proof.Runs.Select(r => (r.Skill, r.Seed)));
        Assert.All(proof.Runs, r => Assert.True(r.Ended));
        Assert.Equal(proof.Runs.First(r => r.Won), proof.Winner);
        Assert.Equal((double)proof.Runs.Count(r => r is { Skill: "casual", Won: true }) / 3, proof.CasualShare, 6);
        Assert.InRange(proof.Winner!.Stars, 1, 3);
        Assert.Contains("\n0 check ", proof.Recording, StringComparison.Ordinal);
        // The runs one by one, then the winning run's replay.
        Assert.Equal([.. Enumerable.Range(0, 6).Select(n => new ProofProgress(n, 5)), new ProofProgress(5, 5, CheckingWin: true)], reports);

        // The recording stands on its own: another game with only the level installed replays it to the same win.
        string data = GameProcess.DataFolderWith(_temp.Path, "check", [(1, level)]);
        string file = Path.Combine(data, "proof.txt");
        File.WriteAllText(file, proof.Recording);
        var replay = Child.Run(["--headless", "--levels", "1-1", "--replay", file, "--data-dir", data, "--no-audio"]);
        Assert.Equal(0, replay.ExitCode);
        Assert.StartsWith($"level 1: won score {proof.Winner.Score} stars {proof.Winner.Stars} shots {proof.Winner.Shots}\n", replay.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_level_with_too_few_balls_to_clear_it_is_played_to_a_loss_and_not_proven()
    {
        var level = LevelFileReader.Decode(ShippedLevel(1));
        level.l_info!.Player_balls = 2;

        var reports = new List<ProofProgress>();
        var progress = new SynchronousProgress(p => { lock (reports) reports.Add(p); });

        LevelProof proof = await Prover().ProveAsync(new ProofRequest { Level = LevelFileWriter.Encode(level), PerfectSeeds = [1], CasualSeeds = [1, 2] }, progress);

        Assert.False(proof.Proven);
        Assert.DoesNotContain(reports, r => r.CheckingWin);
        Assert.Null(proof.Winner);
        Assert.Null(proof.Recording);
        Assert.All(proof.Runs, r => Assert.Equal((true, false), (r.Ended, r.Won)));
        Assert.Equal((0.0, 0.0), (proof.PerfectShare, proof.CasualShare));
    }

    [Fact]
    public async Task A_game_that_does_not_end_in_its_time_is_killed_and_counts_as_not_ended()
    {
        // Without --levels the game sits on its menu until it is stopped.
        Task<LevelProof> proving = Prover().ProveAsync(new ProofRequest
        {
            Level = ShippedLevel(1),
            PerfectSeeds = [1],
            CasualSeeds = [],
            Arguments = [],
            RunTimeout = TimeSpan.FromSeconds(3),
        });
        // The runtime names its files after the process id and its start time, so older files of a reused id do not count.
        var killed = new HashSet<string>();
        while (!proving.IsCompleted)
        {
            foreach (int pid in ChildProcesses.Naming(_temp.Path))
                if (StartTime(pid) is { } start) killed.Add($"{pid}-{start}-");
            await Task.Delay(50);
        }
        LevelProof proof = await proving;

        Assert.Equal(new ProofRun("perfect", 1, Ended: false, Won: false, 0, 0, 0), Assert.Single(proof.Runs));
        Assert.False(proof.Proven);
        Assert.Empty(ChildProcesses.Naming(_temp.Path));
        // A killed game cannot clean up after itself, so it must not have left the runtime's files in the temporary folder.
        Assert.NotEmpty(killed);
        string[] runtimeFiles = [.. killed.SelectMany(key => new[] { "clr-debug-pipe-" + key, "dotnet-diagnostic-" + key })];
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(Path.GetTempPath()).Select(Path.GetFileName),
            name => runtimeFiles.Any(prefix => name!.StartsWith(prefix, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Cancelling_stops_every_game_still_running_and_leaves_no_folders()
    {
        using var cancel = new CancellationTokenSource();
        var firstDone = new TaskCompletionSource();
        var progress = new SynchronousProgress(p => { if (p.Done == 1) firstDone.TrySetResult(); });
        var lastReport = new LatestProofProgress();

        Task<LevelProof> proving = Prover(maxParallel: 2).ProveAsync(
            new ProofRequest { Level = ShippedLevel(1), PerfectSeeds = [1, 2, 3, 4], CasualSeeds = [1, 2, 3, 4, 5, 6] },
            new Both(progress, lastReport), cancel.Token);
        await firstDone.Task;
        await cancel.CancelAsync();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => proving);
        Assert.Empty(ChildProcesses.Naming(_temp.Path));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_temp.Path));
        Assert.InRange(lastReport.Current.Done, 1, 9);
    }

    // The process's start time in clock ticks after boot (the 22nd field of its stat), while it runs.
    private static string? StartTime(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[19];
        }
        catch (IOException)
        {
            return null; // gone meanwhile
        }
    }

    // Progress<T> posts to a thread pool; these see every report in order, as the prover makes it.
    private sealed class SynchronousProgress(Action<ProofProgress> report) : IProgress<ProofProgress>
    {
        public void Report(ProofProgress value) => report(value);
    }

    private sealed class Both(IProgress<ProofProgress> first, IProgress<ProofProgress> second) : IProgress<ProofProgress>
    {
        public void Report(ProofProgress value)
        {
            first.Report(value);
            second.Report(value);
        }
    }
}
