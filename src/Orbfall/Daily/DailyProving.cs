using Orbfall.Core.Progress;
using Orbfall.LevelDesign;
using Orbfall.Proving;

namespace Orbfall.Daily;

/// <summary>
/// Tunes a day's board and proves it winnable before it is offered, with the autoplayer in child games that play
/// the day's supply. Each draw of the day is first played with shots to spare, to measure what it takes; its shots
/// are then set to what the perfect player needed with a small margin, or to the casual player's median win if that
/// is more, and the tuned board is played again. It is kept when the perfect player wins it, some casual runs win
/// it, and a winning recording replays. The star score follows the perfect player's winning score, as the shipped
/// levels' does the good player's. The proven board goes to the day's cache, so the next ask reads it.
/// </summary>
public sealed class DailyProving(ILevelProver prover, DailyCache cache)
{
    /// <summary>Shots added to the generator's estimate for the measuring runs, so that a run ends by its play and not by its supply.</summary>
    public const int SpareShots = 10;

    /// <summary>Shots the tuned board gives beyond the perfect player's.</summary>
    public const int PerfectMargin = 2;

    public static readonly int[] PerfectSeeds = [1];
    public static readonly int[] CasualSeeds = [1, 2, 3];

    private static int RunsPerStage => PerfectSeeds.Length + CasualSeeds.Length;

    /// <summary>
    /// Runs done of runs planned over every stage so far, from the start a first draw measured and tuned (a further
    /// draw or tuning plans more); read once a frame.
    /// </summary>
    public LatestProofProgress Progress { get; } = Planned(2 * RunsPerStage);

    private static LatestProofProgress Planned(int runs)
    {
        var progress = new LatestProofProgress();
        progress.Report(new ProofProgress(0, runs));
        return progress;
    }

    /// <summary>
    /// Proves the day a <c>--daily</c> run plays before the run starts, so that its frames (and its recording) never
    /// wait on the proof; a proving run (<c>--levels N-N</c>) tries its installed draw and needs none.
    /// </summary>
    public static void BeforeRun(Startup.LaunchOptions options, Startup.GameEnvironment env)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(env);
        if (options.Daily is not { } daily || options.LevelsFrom is not null || env.Prover is not { } prover) return;
        var proving = new DailyProving(prover, new DailyCache(env.Folders.DataFolder));
        proving.ProveAsync(daily.Day(env.Dates.UtcNow)).GetAwaiter().GetResult();
    }

    /// <summary>The day's proven board, from the cache or proven now; null when no draw of the day could be proven.</summary>
    public async Task<LevelData?> ProveAsync(DateOnly date, CancellationToken cancel = default)
    {
        if (cache.Read(date) is { } cached) return cached;
        int done = 0;
        for (int variant = 0; variant < DailyCache.MaxVariants; variant++)
        {
            var draw = DailyBoard.Generate(date, variant);
            var info = draw.l_info!;
            int spare = Math.Min(Core.Board.LevelChecker.MaxPlayerBalls, info.Player_balls + SpareShots);
            var measured = await Play(date, LevelGenerator.WithPlayerBalls(draw, spare), done, extraStages: 1, cancel).ConfigureAwait(false);
            done += RunsPerStage;
            var perfect = measured.Runs.FirstOrDefault(r => r.Skill == LevelProver.Perfect && r.Won);
            if (perfect is null) continue;
            foreach (int balls in TunedBalls(perfect.Shots, measured, spare))
            {
                var tuned = LevelGenerator.WithPlayerBalls(draw, balls);
                var proof = await Play(date, tuned, done, extraStages: 0, cancel).ConfigureAwait(false);
                done += RunsPerStage;
                if (!proof.Proven || proof.PerfectShare == 0 || proof.CasualShare == 0) continue;
                var kept = LevelGenerator.With(draw, balls, StarScore(proof));
                cache.Write(date, kept);
                return kept;
            }
        }
        return null;
    }

    /// <summary>
    /// The shots to try, tightest first: the perfect player's with the margin or the casual median win, then every
    /// casual win's, then the measuring supply itself. A board's first ball costs a shot of its supply, hence the 1.
    /// </summary>
    internal static IEnumerable<int> TunedBalls(int perfectShots, LevelProof measured, int spare)
    {
        var casual = measured.Runs.Where(r => r.Skill == LevelProver.Casual && r.Won).Select(r => r.Shots).Order().ToList();
        int median = casual.Count > 0 ? casual[casual.Count / 2] : 0;
        int tight = 1 + Math.Max(perfectShots + PerfectMargin, median);
        int loose = casual.Count > 0 ? 1 + casual[^1] + 1 : spare;
        return new[] { tight, loose, spare }.Select(b => Math.Min(b, spare)).Distinct();
    }

    /// <summary>Three stars at the perfect player's winning score (rounded to 50), as the shipped levels put them at the good player's.</summary>
    internal static int StarScore(LevelProof proof)
    {
        int best = proof.Runs.Where(r => r.Skill == LevelProver.Perfect && r.Won).Select(r => r.Score).DefaultIfEmpty(0).Max();
        return Math.Max(50, (int)(Math.Round(best / 0.9 / 50) * 50));
    }

    private async Task<LevelProof> Play(DateOnly date, LevelData board, int doneBefore, int extraStages, CancellationToken cancel)
    {
        var request = new ProofRequest
        {
            Level = Core.Progress.LevelFiles.LevelFileWriter.Encode(board),
            PerfectSeeds = PerfectSeeds,
            CasualSeeds = CasualSeeds,
            Arguments = ["--levels", "1-1", "--daily", DailyBoard.Text(date)],
        };
        return await prover.ProveAsync(request, new StageProgress(Progress, doneBefore, extraStages * RunsPerStage), cancel).ConfigureAwait(false);
    }

    /// <summary>A stage's runs as part of the whole proof: the stages before it done, those after it planned.</summary>
    private sealed class StageProgress(LatestProofProgress whole, int before, int after) : IProgress<ProofProgress>
    {
        public void Report(ProofProgress value) => whole.Report(new ProofProgress(before + value.Done, before + value.Planned + after, value.CheckingWin));
    }
}
