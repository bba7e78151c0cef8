/*
 * Runs whole games on one prepared data folder and checks what the daily challenge shows, stores
 * and leaves alone. A day's board comes either from the DailyCache, filled before the game starts,
 * or from a prover handed in as a service. Launch options open a day directly; the menu card and
 * Retry instead leave a DailyRequest in the services and ask the game to quit. ScriptedProver
 * holds its answers until told, so that the card can be seen before and after the proof.
 */
using Orbfall.Core.Progress;
using Orbfall.Daily;
using Orbfall.LevelDesign;
using Orbfall.Platform.Services;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Progress.Statistics;
using Orbfall.Proving;
using Orbfall.Screens;
using Orbfall.Startup;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Daily;

/// <summary>The daily challenge in the game: offered only once proven, played without lives, map progress or relaxed mode.</summary>
[Collection(GameCollection.Name)]
public sealed class DailyPlayTests : IDisposable
{
    /// <summary>
    /// Levels of the ordinary map. The daily's board comes from DailyBoard and not from these.
    /// </summary>
    private readonly FlowGame _flow = new(TestLevels.Make(3, 10, [.. TestLevels.Rows(0, 3, "Blue")]), TestLevels.Make(3, 10, [.. TestLevels.Rows(0, 3, "Red")]));

    public void Dispose() => _flow.Dispose();

    /// <summary>The tests' today: the day of the fixed clock's moment in UTC.</summary>
    private static DateOnly Today => DailyBoard.DayOf(FlowGame.Base.ToUniversalTime());

    /// <summary>
    /// The number of balls steers the outcome: 1 makes the run end in a loss, 60 gives the
    /// autoplayer enough to win.
    /// </summary>
    private static LevelData Board(int playerBalls) => LevelGenerator.With(DailyBoard.Generate(Today), playerBalls, 5000);

    /// <summary>
    /// The prover is set even when null, so a game started without one can play only a day whose
    /// board is already in the cache.
    /// </summary>
    private TestGame Start(LaunchOptions? options = null, ILevelProver? prover = null) =>
        TestGame.Start(options, _flow.Data.Path, _flow.InstallFolder, services: env => env with { Prover = prover });

    [Fact]
    public void A_daily_run_takes_no_life_is_never_relaxed_and_leaves_map_progress_tries_and_statistics_alone()
    {
        _flow.Prepare(p =>
        {
            // Both settings would show a daily that used them: lives could move away from 2, and
            // relaxed mode would carry over into the run.
            p.SetSecureInt(PrefKeys.Life, 2);
            p.SetSecureBool(PrefKeys.Relaxed, true);
        });
        // One ball, taken by the board's first count: the run is lost a second after the board is up.
        Assert.True(new DailyCache(_flow.Data.Path).Write(Today, Board(playerBalls: 1)));
        // A null choice stands for today, the day whose board was just cached.
        using var g = Start(new LaunchOptions { Daily = new DailyChoice(null) });
        int goldBefore = g.Prefs.GetInt(PrefKeys.Gold);

        g.RunUntil("the daily board is lost", () => GameUIManager.Instance is { LooseView.IsShown: true }, 900);

        var gm = GameManager.Instance!;
        Assert.False(gm.Relaxed);
        Assert.False(GameUIManager.Instance!.Boosters_parent!.Visible);
        Assert.Equal($"Daily {DailyBoard.Text(Today)}", GameUIManager.Instance!.LevelText!.Text);
        // Its result is the day's, and no heart says a life was lost.
        Assert.Equal("Daily challenge failed", GameUIManager.Instance!.losepopTitle!.Text);
        Assert.False(GameUIManager.Instance!.losepopHeart!.IsVisibleInHierarchy);
        Assert.Equal((2, goldBefore, 1), (g.Prefs.GetInt(PrefKeys.Life), g.Prefs.GetInt(PrefKeys.Gold), g.Prefs.GetInt(PrefKeys.CurentLevel)));
        Assert.False(g.Prefs.HasKey("Tries_1"));
        Assert.Empty(g.Engine.Services.Get<PlayStatistics>().Played(100));
        var records = new DailyRecords(g.Prefs);
        // A lost run still records its score: Best holds 0 and is not null, while the win and the
        // streak stay untouched.
        Assert.Equal((0, false, 0), (records.Best(Today)!.Value, records.Won(Today), records.Streak(Today)));

        // Retry asks for the day again, so that the next try is a run and a recording of its own.
        GameUIManager.Instance!.WinReload();
        // Retry does not reset the board in place. It names the day in a request and asks to quit.
        Assert.Equal(new DailyRequest(Today), g.Engine.Services.Find<DailyRequest>());
        Assert.True(g.Engine.Services.Get<IAppInfo>().QuitRequested);
        // Checked again because Retry is a second point at which a life could be taken.
        Assert.Equal(2, g.Prefs.GetInt(PrefKeys.Life));
    }

    [Fact]
    public void A_won_daily_says_so_on_its_result()
    {
        _flow.Prepare(_ => { });
        // Asserted so that a board the cache refuses fails here and not later as a daily that
        // never opens.
        Assert.True(new DailyCache(_flow.Data.Path).Write(Today, Board(playerBalls: 60)));
        using var g = Start(new LaunchOptions { Daily = new DailyChoice(null), Autoplay = true });

        // The limit is 36000 against the lost run's 900, since up to 60 balls may have to be
        // played.
        g.RunUntil("the daily board is won", () => GameUIManager.Instance is { LevcompPop.IsShown: true }, 60 * 600);

        Assert.Equal("Daily challenge complete!", GameUIManager.Instance!.winpopTitle!.Text);
    }

    [Fact]
    public void A_day_without_a_proven_board_is_refused_at_start()
    {
        _flow.Prepare(_ => { });
        // Three days back has no cached board, and no prover is given, so nothing can supply a
        // proven one.
        using var g = Start(new LaunchOptions { Daily = new DailyChoice(Today.AddDays(-3)), Headless = true });
        // Set up before the run, because the message comes while it runs.
        using var refused = g.Expect("could not be proven");

        g.RunUntil("the run ends", () => g.Engine.Services.Get<IAppInfo>().QuitRequested, 300);

        Assert.Null(GameManager.Instance!.Daily);
        Assert.Equal(1, OrbfallGame.ExitCode(g.Engine));
    }

    [Fact]
    public void The_card_offers_no_play_while_the_board_is_proven_nor_when_it_cannot_be_and_plays_it_once_proven()
    {
        _flow.Prepare(_ => { });
        // Perfect runs win but casual ones lose, which is not enough for a proof.
        var unwinnable = new ScriptedProver(casualWins: false);
        using (var g = Start(prover: unwinnable))
        {
            FlowGame.RunUntilMenu(g);
            var card = MainMenuUIManager.Instance!.daily!;
            Assert.Equal((true, false), (card.Ring!.Visible, card.PlayButton!.Visible));
            // The count stays at 0 because ScriptedProver never reports progress.
            Assert.Equal("Proving the board 0/8", card.Detail!.Text);
            // Calls Play directly, past the hidden button: the method itself must refuse while
            // there is no proof.
            card.Play();
            Assert.Null(g.Engine.Services.Find<DailyRequest>());

            // Has to come before WaitForProof, which would otherwise wait for an answer that is
            // still held back.
            unwinnable.Finish();
            DailyProvingJob.For(g.Engine).WaitForProof();
            // The card takes up the result in a step of the game, so the finished proof alone does
            // not change it.
            g.Step();
            Assert.Equal(Orbfall.Localisation.Texts.DailyNotProven, card.Detail!.Text);
            Assert.Equal((false, false), (card.Ring.Visible, card.PlayButton.Visible));
            card.Play();
            Assert.Null(g.Engine.Services.Find<DailyRequest>());
            // A failed proof must leave no board behind that a later start would take as proven.
            Assert.Null(new DailyCache(_flow.Data.Path).Read(Today));
        }

        var winnable = new ScriptedProver(casualWins: true);
        // Finished before any game starts, so each proof asked of it is answered without a wait.
        winnable.Finish();
        // A headless menu proves nothing: it has no one to offer the day to.
        using (var g = Start(new LaunchOptions { Headless = true }, winnable))
        {
            FlowGame.RunUntilMenu(g);
            g.Step();
            Assert.Equal((0, false), (winnable.Asked, MainMenuUIManager.Instance!.daily!.PlayButton!.Visible));
        }
        using (var g = Start(prover: winnable))
        {
            FlowGame.RunUntilMenu(g);
            var card = MainMenuUIManager.Instance!.daily!;
            DailyProvingJob.For(g.Engine).WaitForProof();
            g.Step();
            Assert.True(card.PlayButton!.Visible);
            Assert.Equal("Not played yet · Streak 0", card.Detail!.Text);

            g.Pointer.Tap(card.PlayButton!);

            Assert.Equal(new DailyRequest(Today), g.Engine.Services.Find<DailyRequest>());
            Assert.True(g.Engine.Services.Get<IAppInfo>().QuitRequested);
            var kept = new DailyCache(_flow.Data.Path).Read(Today)!;
            // Tuned from the measured shots: the perfect player's ten and a margin of two, and the first ball.
            Assert.Equal(1 + 10 + DailyProving.PerfectMargin, kept.l_info!.Player_balls);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a file where the shared folder should be
    public void The_calendar_exports_a_days_kept_best_run_to_the_shared_folder_and_says_where(bool folderUsable)
    {
        _flow.Prepare(_ => { });
        var cache = new DailyCache(_flow.Data.Path);
        var yesterday = Today.AddDays(-1);
        // Nothing has been cached yet, and File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(cache.Folder);
        File.WriteAllText(cache.RunPath(yesterday), "# seed 3 version 1.1\n# daily " + DailyBoard.Text(yesterday) + "\n0 end\n");
        // Moves the day's run to its best-run path, which the calendar exports from.
        cache.KeepRun(yesterday, best: true);
        File.WriteAllText(cache.RunPath(Today), "a worse run");
        cache.KeepRun(Today, best: false);
        // A run that is not the best is dropped: it stays neither at its own path nor at the best
        // one.
        Assert.Equal((false, false), (File.Exists(cache.RunPath(Today)), File.Exists(cache.BestRunPath(Today))));
        // A file with the folder's name keeps the folder from being created, so the export fails.
        if (!folderUsable) File.WriteAllText(Path.Combine(_flow.Data.Path, FolderShareSheet.FolderName), "");
        using var g = TestGame.Start(null, _flow.Data.Path, _flow.InstallFolder, services: env => env with { ShareSheet = new FolderShareSheet(_flow.Data.Path) });
        FlowGame.RunUntilMenu(g);
        var calendar = MainMenuUIManager.Instance!.daily!.Calendar!;

        calendar.Open();
        var rows = calendar.Popup.Find<Widget>("Rows")!;
        // Today has no kept best run, so its row offers no export.
        Assert.Null(rows.Find<Widget>(DailyBoard.Text(Today))!.Find<Button>("Export"));
        g.Pointer.Tap(rows.Find<Widget>(DailyBoard.Text(yesterday))!.Find<Button>("Export")!);

        string shared = Path.Combine(_flow.Data.Path, FolderShareSheet.FolderName, Path.GetFileName(cache.BestRunPath(yesterday)));
        if (folderUsable)
        {
            Assert.Equal("Saved: " + shared, calendar.Message.Text);
            Assert.Equal(File.ReadAllText(cache.BestRunPath(yesterday)), File.ReadAllText(shared));
        }
        else
        {
            // A failed export must say so in the popup and not throw.
            Assert.Equal(Orbfall.Localisation.Texts.DailyNoRun, calendar.Message.Text);
        }
    }

    /// <summary>
    /// A prover whose every perfect run wins in ten shots and whose casual runs win only when told; it holds its
    /// answers until <see cref="Finish"/>.
    /// </summary>
    private sealed class ScriptedProver(bool casualWins) : ILevelProver
    {
        /// <summary>
        /// Continuations run asynchronously so that Finish does not carry out the rest of
        /// ProveAsync on the test's own thread.
        /// </summary>
        private readonly TaskCompletionSource _finish = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Finish() => _finish.TrySetResult();

        /// <summary>Proofs asked for so far.</summary>
        public int Asked => _asked;

        /// <summary>
        /// Changed with Interlocked because proofs may be asked for from several threads.
        /// </summary>
        private int _asked;

        public async Task<LevelProof> ProveAsync(ProofRequest request, IProgress<ProofProgress>? progress = null, CancellationToken cancel = default)
        {
            Interlocked.Increment(ref _asked);
            // Waiting with the token lets a caller cancel a proof that is never finished.
            await _finish.Task.WaitAsync(cancel).ConfigureAwait(false);
            // One run for each seed asked for. The perfect ones come first, so runs[0] below is a
            // perfect run as long as the request has a perfect seed.
            List<ProofRun> runs =
            [
                .. request.PerfectSeeds.Select(s => new ProofRun(LevelProver.Perfect, s, true, true, 9000, 3, 10)),
                .. request.CasualSeeds.Select(s => new ProofRun(LevelProver.Casual, s, true, casualWins, casualWins ? 7000 : 3000, casualWins ? 2 : 0, 11)),
            ];
            return new LevelProof(runs, runs[0], "# seed 1 version 1.1\n");
        }
    }
}
