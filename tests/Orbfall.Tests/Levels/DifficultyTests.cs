using Orbfall.Core.Progress;
using Orbfall.LevelDesign;
using Orbfall.Levels.Difficulty;

namespace Orbfall.Tests.Levels;

public class DifficultyTests
{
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

    [Theory]
    // The three-star line, 0.9 B, on the good median, to the nearest 50, whatever the casual one.
    [InlineData(9000, 6000, 500, 10000)]
    [InlineData(10000, 9000, 500, 11100)]
    [InlineData(9000, 0, 500, 10000)]
    // No good win: the two-star line, 0.6 B, on the casual median.
    [InlineData(0, 6000, 500, 10000)]
    // No wins to go by: the estimate stays.
    [InlineData(0, 0, 4321, 4321)]
    public void The_star_score_puts_three_stars_at_the_good_median(int good, int casual, int estimate, int expected)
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
        Assert.StartsWith("| 1–10 | 3 | ", lines[2], StringComparison.Ordinal);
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
