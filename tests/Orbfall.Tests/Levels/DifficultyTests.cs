using Orbfall.Core.Progress;
using Orbfall.LevelDesign;
using Orbfall.Levels.Difficulty;

namespace Orbfall.Tests.Levels;

public class DifficultyTests
{
    /// <summary>
    /// Each entry is one seed, numbered from 1, and null stands for a lost run. A loss is recorded
    /// with playerBalls - 1 shots, as one ball is taken at the start. The level number is 1 unless
    /// the caller changes it.
    /// </summary>
    private static LevelDifficulty Measured(int playerBalls, params int?[] shotsPerSeed) => new(
        1,
        playerBalls,
        [.. shotsPerSeed.Select((shots, i) => new AutoplayResult(i + 1, Ended: true, Won: shots is not null, shots ?? playerBalls - 1))]);

    [Theory]
    // Every casual run must win: the most shots any took, and the ball the level takes at its start.
    [InlineData(1.0, new[] { 9, 4, 7 }, 10)]
    // Eight of ten: the eighth fewest shots of the winners.
    [InlineData(0.8, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 9)]
    // A third of ten: the third fewest (0.3 × 10 is not a hair above 3).
    [InlineData(0.3, new[] { 12, 3, 8, 5, 20, 30 }, 9)]
    // Fewer winners than the target: everyone who won must still win.
    [InlineData(0.9, new[] { 30, 20 }, 31)]
    public void Player_balls_give_the_target_share_of_casual_runs_the_shots_they_needed(double share, int[] winners, int expected)
    {
        var plan = new LevelPlan(1, LevelPattern.Rows, 3, 4, Collect: false, Bomb: false, share);
        int?[] runs = [.. winners.Select(s => (int?)s), .. Enumerable.Repeat<int?>(null, 10 - winners.Length)];

        Assert.Equal(expected, DifficultyTuner.PlayerBallsFor(plan, Measured(100, runs)));
    }

    [Fact]
    public void A_level_no_run_won_gets_no_budget()
    {
        var plan = LevelCurve.For(50);

        Assert.Throws<ArgumentException>(() => DifficultyTuner.PlayerBallsFor(plan, Measured(100, null, null)));
    }

    private static LevelPlan Plan(double share, LevelRole role = LevelRole.Normal) => new(1, LevelPattern.Rows, 3, 4, Collect: false, Bomb: false, share, role);

    private static int?[] OfTen(params int[] winners) => [.. winners.Select(s => (int?)s), .. Enumerable.Repeat<int?>(null, 10 - winners.Length)];

    [Theory]
    // A quarter of ten needs three winners; with the third and fourth tied at 8 shots a budget of 9 lets four of ten
    // (more than a third) win, so a hard level takes 8: two win.
    [InlineData(LevelRole.Hard, new[] { 4, 6, 8, 8, 12 }, null, 8)]
    // The same runs on a normal level of that target keep the step.
    [InlineData(LevelRole.Normal, new[] { 4, 6, 8, 8, 12 }, null, 9)]
    // All tied at the bottom: no lower step wins anything, so the step stays.
    [InlineData(LevelRole.Hard, new[] { 5, 5, 5, 5 }, null, 6)]
    // The perfect player's quickest win (11 shots) needs a budget of 12, whatever the casual step.
    [InlineData(LevelRole.Hard, new[] { 4, 6, 8, 9, 12 }, 11, 12)]
    [InlineData(LevelRole.Hard, new[] { 4, 6, 8, 9, 12 }, 5, 9)]
    public void A_hard_budget_never_lets_more_than_a_third_win_on_ties_nor_shuts_out_the_perfect_player(LevelRole role, int[] winners, int? perfectShots, int expected)
    {
        LevelDifficulty? perfect = perfectShots is { } p ? Measured(100, p, null, p + 3) : null;

        Assert.Equal(expected, DifficultyTuner.PlayerBallsFor(Plan(0.25, role), Measured(100, OfTen(winners)), perfect));
    }

    [Theory]
    // Three of ten within a budget of 9: on the hard curve.
    [InlineData(new[] { 4, 6, 8, 12, 14 }, true, true)]
    // Tied wins: stepped down to two of ten, still on it.
    [InlineData(new[] { 4, 6, 8, 8, 12 }, true, true)]
    // One win of ten within the budget is luck, not a hard level.
    [InlineData(new[] { 9 }, true, false)]
    // Wins in one or two shots within the budget: the level falls to a trick shot, however slow the rest are.
    [InlineData(new[] { 1, 2, 2, 20, 30 }, false, true)]
    public void A_hard_draft_fits_when_its_budget_leaves_a_sixth_to_a_third_winning_slow_enough(int[] winners, bool notTrivial, bool onCurve)
    {
        LevelDifficulty casual = Measured(100, OfTen(winners)), perfect = Measured(100, winners[0], winners[0], null);

        DraftFit fit = DifficultyTuner.Quality(Plan(0.25, LevelRole.Hard), casual, perfect);

        Assert.Equal((true, true, notTrivial, onCurve), (fit.Ended, fit.Winnable, fit.NotTrivial, fit.OnCurve));
        Assert.InRange(fit.Share, 0, DifficultyTuner.HardCeiling);
    }

    [Fact]
    public void A_draft_the_perfect_player_cannot_win_ranks_under_any_it_wins()
    {
        LevelDifficulty casual = Measured(100, OfTen(5, 7, 9, 11, 13, 15, 17, 19));
        DraftFit lost = DifficultyTuner.Quality(Plan(0.75), casual, Measured(100, null, null, null));
        DraftFit won = DifficultyTuner.Quality(Plan(0.75), casual, Measured(100, 30, null, null));

        Assert.False(lost.Acceptable);
        Assert.True(won.Acceptable);
        Assert.True(won.Beats(lost));
        Assert.False(lost.Beats(won));
    }

    [Theory]
    // Three-star line on the score two thirds of the casual wins lie under (the sixth of eight: 9400), as the good median (9800) is higher.
    // 9400 / 0.9 is 10444: rounded down to 10400, whose line (9360) the 9400 still reaches.
    [InlineData(new[] { 9800, 9900, 9700 }, new[] { 9000, 9100, 9200, 9300, 9350, 9400, 9500, 9600 }, 500, 10400)]
    // A good median under that line takes its place: a careful player still earns three half the time.
    [InlineData(new[] { 8000, 9000, 8100 }, new[] { 9000, 9100, 9200 }, 500, 9000)]
    [InlineData(new int[0], new[] { 9000 }, 500, 10000)]
    [InlineData(new[] { 9000 }, new int[0], 500, 10000)]
    // No wins to go by: the estimate stays.
    [InlineData(new int[0], new int[0], 4321, 4321)]
    public void The_star_score_puts_three_stars_where_a_third_of_casual_wins_and_half_the_good_ones_reach(int[] good, int[] casual, int estimate, int expected)
    {
        Assert.Equal(expected, DifficultyTuner.BestScoreFor(good, casual, estimate));
    }

    [Fact]
    public void The_tuned_share_counts_the_roomy_runs_that_needed_fewer_shots_than_the_budget()
    {
        // Won in 5, 9, 12 and 12 shots, one lost: with 12 balls (one taken at the start) the 5 and the 9 still win.
        LevelDifficulty roomy = Measured(100, 5, 12, null, 9, 12);

        Assert.Equal(0.4, DifficultyTuner.TunedShare(roomy, 12), 6);
        Assert.Equal(0.8, DifficultyTuner.TunedShare(roomy, 13), 6);
        Assert.Equal(0.0, DifficultyTuner.TunedShare(roomy, 5), 6);
    }

    [Theory]
    [InlineData("level 1: won score 9600 stars 2 shots 7\nautoplay: 1 won, 0 lost, 0 failed\n", true, true, 7)]
    [InlineData("level 1: won score 9600 shots 7\n", true, true, 7)]
    [InlineData("noise\nlevel 1: lost score 8600 shots 6\n", true, false, 6)]
    [InlineData("level 1: did not end score 0 shots 250\n", false, false, 0)]
    [InlineData("", false, false, 0)]
    public void A_run_is_read_from_the_game_s_result_line(string output, bool ended, bool won, int shots)
    {
        Assert.Equal((4, ended, won, shots), AutoplayGame.Parse(4, output) is var r ? (r.Seed, r.Ended, r.Won, r.Shots) : default);
    }

    [Fact]
    public void A_run_of_levels_is_read_level_by_level_with_its_scores()
    {
        const string output = "level 1: won score 9600 stars 3 shots 7\nlevel 2: lost score 1200 shots 30\nlevel 3: did not end score 0 shots 4\nautoplay: 1 won, 1 lost, 1 failed\n";

        Assert.Equal(new AutoplayResult(8, true, true, 7, 9600), AutoplayGame.Parse(8, output, 1));
        Assert.Equal(new AutoplayResult(8, true, false, 30, 1200), AutoplayGame.Parse(8, output, 2));
        Assert.False(AutoplayGame.Parse(8, output, 3).Ended);
        Assert.False(AutoplayGame.Parse(8, output, 4).Ended);
    }

    [Fact]
    public void The_table_sums_up_each_band_and_lists_every_level_with_its_winning_seeds()
    {
        List<LevelData> levels = [.. new LevelGenerator(1).GenerateSet(12).Select(l => LevelGenerator.WithPlayerBalls(l, 11))];
        List<LevelDifficulty> measure = [.. levels.Select((l, i) => Measured(11, i == 0 ? [5, 6, null, null] : [10, 10, 10, 10]) with { Number = i + 1 })];
        using var output = new StringWriter();

        DifficultyTable.Write(output, levels, measure);

        string[] lines = output.ToString().Split('\n');
        // Level 8 collects a fourth colour beside three for its pattern.
        Assert.StartsWith("| 1–10 | 3–4 | ", lines[2], StringComparison.Ordinal);
        Assert.EndsWith("| 95 % | 96 % |", lines[2].TrimEnd(), StringComparison.Ordinal);
        Assert.StartsWith("| 11–12 | ", lines[3], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.StartsWith("| 1 | clear | 3 | ", StringComparison.Ordinal) && l.TrimEnd().EndsWith("| 11 | 2 | 6 | 1 2 |", StringComparison.Ordinal));
        Assert.Equal(2 + 2 + 2 + 12, lines.Count(l => l.StartsWith('|')));
    }

    [Theory]
    [InlineData("--seeds", "0", "--seeds must be 1 to 100, not 0")]
    [InlineData("--jobs", "0", "--jobs must be at least 1, not 0")]
    [InlineData("--game", "/no/such/game.dll", "no game at /no/such/game.dll")]
    public void Difficulty_refuses_bad_options_before_playing(string option, string value, string message)
    {
        using var temp = new TempFolder();
        new LevelGenerator(1).GenerateSet(2).ForEach(l => File.WriteAllBytes(temp.File($"{l.l_info!.LevelNumber}.bytes"), Orbfall.Core.Progress.LevelFiles.LevelFileWriter.Encode(l)));

        string[] measuring = option == "--game" ? [option, value] : ["--game", "/no/such/game.dll", option, value];

        ToolRun.Of(["check", temp.Path, "--difficulty", .. measuring]).AssertFailed(message);
        ToolRun.Of(["generate", "--out", temp.File("tuned"), "--count", "2", "--tune", .. measuring]).AssertFailed(message);
        Assert.False(Directory.Exists(temp.File("tuned")));
    }
}
