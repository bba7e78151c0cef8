using System.Globalization;

namespace Orbfall.Proving;

/// <summary>
/// Proves levels by running the built game as headless autoplay child processes, each on a fresh data folder of its
/// own, at most <c>maxParallel</c> at once. A winning run's recording is replayed by another child, without the
/// autoplayer, before it counts as the proof. A process that ends mid-proof stops it first (see <see cref="ExitGuard"/>).
/// </summary>
public sealed class LevelProver : ILevelProver
{
    public const string Perfect = "perfect";
    public const string Casual = "casual";

    private readonly GameProgram _game;
    private readonly int _maxParallel;
    private readonly string _workFolder;

    /// <param name="workFolder">Where the runs' data folders go (removed again); the system's temporary folder by default.</param>
    public LevelProver(GameProgram game, int maxParallel = 4, string? workFolder = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxParallel, 1);
        _game = game;
        _maxParallel = maxParallel;
        _workFolder = workFolder ?? Path.GetTempPath();
    }

    public async Task<LevelProof> ProveAsync(ProofRequest request, IProgress<ProofProgress>? progress = null, CancellationToken cancel = default)
    {
        List<(string Skill, int Seed)> plan = [.. request.PerfectSeeds.Select(s => (Perfect, s)), .. request.CasualSeeds.Select(s => (Casual, s))];
        using var guard = new ExitGuard(cancel);
        cancel = guard.Token;
        string work = Path.Combine(_workFolder, $"orbfall-proof-{Guid.NewGuid():N}");
        Directory.CreateDirectory(work);
        try
        {
            var counter = new RunCounter(plan.Count, progress);
            using var gate = new SemaphoreSlim(_maxParallel);
            var played = await Task.WhenAll(plan.Select(p => PlayAsync(request, p.Skill, p.Seed, work, gate, counter, cancel))).ConfigureAwait(false);
            foreach ((ProofRun run, string? recording) in played)
            {
                if (recording is null) continue;
                counter.CheckingWin();
                if (await ReplaysToWinAsync(request, run, recording, work, cancel).ConfigureAwait(false))
                    return new LevelProof([.. played.Select(p => p.Run)], run, recording);
            }

            return new LevelProof([.. played.Select(p => p.Run)], null, null);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private async Task<(ProofRun Run, string? Recording)> PlayAsync(
        ProofRequest request, string skill, int seed, string work, SemaphoreSlim gate, RunCounter counter, CancellationToken cancel)
    {
        await gate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            string data = DataFolder(request, work, string.Create(CultureInfo.InvariantCulture, $"{skill}-{seed}"));
            string record = Path.Combine(data, "run.txt");
            GameRun game = await GameProcess.RunAsync(_game,
                ["--headless", "--autoplay", "--skill", skill, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                 "--record", record, "--data-dir", data, "--no-audio", .. request.Arguments],
                request.RunTimeout, cancel).ConfigureAwait(false);
            // A run that broke a board check or could not write its recording exits 1: its result proves nothing.
            AutoplayLine? line = game.ExitCode == 0 ? AutoplayLine.First(game.Output) : null;
            var run = new ProofRun(skill, seed, line is not null, line?.Won == true, line?.Score ?? 0, line?.Stars ?? 0, line?.Shots ?? 0);
            counter.OneDone();
            return (run, run.Won && File.Exists(record) ? await File.ReadAllTextAsync(record, CancellationToken.None).ConfigureAwait(false) : null);
        }
        finally
        {
            gate.Release();
        }
    }

    // The replay feeds the recorded input to a game without the autoplayer and checks its state against the
    // recorded one; only a win with the same score shows the recording is the run it claims to be.
    private async Task<bool> ReplaysToWinAsync(ProofRequest request, ProofRun run, string recording, string work, CancellationToken cancel)
    {
        string data = DataFolder(request, work, "replay");
        string file = Path.Combine(data, "proof.txt");
        await File.WriteAllTextAsync(file, recording, cancel).ConfigureAwait(false);
        GameRun replay = await GameProcess.RunAsync(_game,
            ["--headless", "--replay", file, "--data-dir", data, "--no-audio", .. request.Arguments], request.RunTimeout, cancel).ConfigureAwait(false);
        return replay.ExitCode == 0 && AutoplayLine.First(replay.Output) is { Won: true } line && line.Score == run.Score;
    }

    private static string DataFolder(ProofRequest request, string work, string name) =>
        GameProcess.DataFolderWith(work, name, request.Level is { } level ? [(1, level)] : []);

    /// <summary>Counts runs done and reports them in order, whichever thread finishes one.</summary>
    private sealed class RunCounter
    {
        private readonly int _planned;
        private readonly IProgress<ProofProgress>? _progress;
        private readonly Lock _lock = new();
        private int _done;

        public RunCounter(int planned, IProgress<ProofProgress>? progress)
        {
            _planned = planned;
            _progress = progress;
            _progress?.Report(new ProofProgress(0, planned));
        }

        public void OneDone()
        {
            lock (_lock) _progress?.Report(new ProofProgress(++_done, _planned));
        }

        public void CheckingWin()
        {
            lock (_lock) _progress?.Report(new ProofProgress(_done, _planned, CheckingWin: true));
        }
    }
}
