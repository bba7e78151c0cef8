/*
 * Checks how closely the autoplayer's skill levels behave like players of different strength. Play
 * runs a whole set of levels in a real game and hands back its report lines and miss count, which
 * are compared across seeds and skills. The other tests call SkillModel directly with a seeded
 * random service and measure release angles, shot choice and bomb use. Fixed seeds make the
 * sampled figures repeatable, so the tolerance ranges do not pass or fail by chance from run to
 * run.
 */
using Orbfall.Autoplay;
using Orbfall.Core.Progress;
using Orbfall.Platform.Services;
using Orbfall.Startup;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Autoplay;

[Collection(GameCollection.Name)]
public class SkillModelTests
{
    /// <summary>
    /// Board picks by index from this order. The cell at p 4 in row 1 gets (4 / 2 + 1 + 0) % 4 = 3,
    /// Yellow, with shift 0, and index 0, Red, with shift 1.
    /// </summary>
    private static readonly string[] Colours = ["Red", "Blue", "Green", "Yellow"];

    /// <summary>Rows 0..rows-1 filled, each pair of cells in a row taking the next colour: many small groups to aim at.</summary>
    private static LevelData Board(int rows, int shift) => TestLevels.Make(rows - 1, 200,
        [.. Enumerable.Range(0, rows).SelectMany(r => Enumerable.Range(0, 11).Select(p => (p, r, Colours[((p / 2) + r + shift) % Colours.Length])))]);

    private static readonly LevelData[] Set = [Board(5, 0), Board(6, 1), Board(5, 2)];

    /// <summary>
    /// Installs the set, autoplays it from first to last level and returns the "level" report lines
    /// with the runner's total of misses. It asserts that each level was won, so callers compare
    /// complete runs.
    /// </summary>
    private static (List<string> Lines, int Misses) Play(AutoplaySkill skill, int seed)
    {
        using var install = new InstallFolder(Set);
        using var g = TestGame.Start(new LaunchOptions { Autoplay = true, Skill = skill, LevelsFrom = 1, LevelsTo = Set.Length }, installFolder: install.Path, seed: seed);
        // The limit is 216,000 frames, an hour of play at 60 frames a second.
        g.RunUntil("the run of levels ends", () => g.Engine.Services.Find<AutoplayRunner>() is { Finished: true }, 60 * 60 * 60);
        // The report holds other lines too, such as the board checks; the prefix keeps one line
        // per level.
        List<string> lines = [.. g.Report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.StartsWith("level ", StringComparison.Ordinal))];
        Assert.Equal(Set.Length, lines.Count);
        Assert.All(lines, l => Assert.Contains(": won score ", l, StringComparison.Ordinal));
        return (lines, g.Engine.Services.Get<AutoplayRunner>().Misses);
    }

    [Theory]
    [InlineData(AutoplaySkill.Good)]
    [InlineData(AutoplaySkill.Casual)]
    public void A_seed_gives_the_same_play_and_another_seed_another(AutoplaySkill skill)
    {
        var first = Play(skill, 21);

        // The same seed is replayed in a new game and install folder, so nothing carries over from
        // the first run.
        Assert.Equal(first.Lines, Play(skill, 21).Lines);
        Assert.NotEqual(first.Lines, Play(skill, 22).Lines);
    }

    [Fact]
    public void Casual_play_misses_more_than_good_play_and_good_more_than_perfect()
    {
        int[] seeds = [31, 32];
        int Misses(AutoplaySkill skill) => seeds.Sum(s => Play(skill, s).Misses);

        int perfect = Misses(AutoplaySkill.Perfect), good = Misses(AutoplaySkill.Good), casual = Misses(AutoplaySkill.Casual);

        Assert.True(casual > good && good > perfect, $"misses: casual {casual}, good {good}, perfect {perfect}");
        Assert.Equal(0, perfect);
    }

    [Theory]
    [InlineData(AutoplaySkill.Good, 0.5)]
    [InlineData(AutoplaySkill.Casual, 1.5)]
    public void The_release_angle_strays_by_a_normal_error_of_the_model_s_spread(AutoplaySkill skill, double sigma)
    {
        var model = SkillModel.For(skill);
        var random = new SeededRandomService(3);
        // Aims at 10 degrees in a cone of 60 and keeps the difference, so an unbiased release
        // averages zero.
        double[] errors = [.. Enumerable.Range(0, 4000).Select(_ => (double)model.Release(random, 10f, 60f) - 10)];
        double mean = errors.Average(), spread = Math.Sqrt(errors.Sum(e => (e - mean) * (e - mean)) / errors.Length);

        // With 4000 samples the mean of a normal error strays by about 0.016 sigma and the spread
        // by about 0.011 sigma, so both ranges are roughly six times that wide.
        Assert.InRange(mean, -0.1 * sigma, 0.1 * sigma);
        Assert.InRange(spread, 0.93 * sigma, 1.07 * sigma);
        // About 68 % of a normal error lies within one spread of the mean.
        Assert.InRange(errors.Count(e => Math.Abs(e) <= sigma) / (double)errors.Length, 0.64, 0.72);
        // Adding the 10 back gives the released angle, which must stay inside the cone on both
        // sides.
        Assert.All(errors, e => Assert.InRange(e + 10, -60, 60));
    }

    [Fact]
    public void Perfect_play_draws_no_random_number_and_always_takes_the_best_shot()
    {
        var random = new SeededRandomService(3);
        var untouched = new SeededRandomService(3);

        Assert.Equal(12.5f, SkillModel.Perfect.Release(random, 12.5f, 60f));
        Assert.Equal(0, SkillModel.Perfect.PickCandidate(random, 5));
        // Both services share a seed, so their next values agree only if the calls above drew
        // nothing.
        Assert.Equal(untouched.Value, random.Value);
    }

    [Theory]
    [InlineData(1, 1.0, 0)]
    [InlineData(2, 0.7, 1)]
    [InlineData(5, 0.7, 3)]
    public void Casual_play_takes_the_best_shot_seven_times_in_ten_and_one_of_the_next_three_otherwise(int candidates, double bestShare, int worst)
    {
        var random = new SeededRandomService(9);
        int[] picks = [.. Enumerable.Range(0, 3000).Select(_ => SkillModel.Casual.PickCandidate(random, candidates))];

        Assert.InRange(picks.Count(p => p == 0) / 3000.0, bestShare - 0.03, Math.Min(1, bestShare + 0.03));
        // Picks are ranks with 0 the best. Of five candidates the worst taken is rank 3, never 4;
        // with two it is rank 1, and with one there is only rank 0.
        Assert.Equal(worst, picks.Max());
        Assert.Equal(0, SkillModel.Good.PickCandidate(random, candidates));
    }

    [Theory]
    [InlineData(8, 4, true)]
    [InlineData(7, 4, false)]
    [InlineData(4, 0, true)]
    [InlineData(3, 0, false)]
    public void A_bomb_is_spent_when_it_clears_four_balls_more_than_the_best_shot(int bombClears, int ballClears, bool spends)
    {
        // The margin of four is inclusive: 8 against 4 spends the bomb, 7 against 4 does not.
        // Perfect play keeps it in both cases.
        Assert.Equal(spends, SkillModel.Casual.SpendsBomb(bombClears, ballClears));
        Assert.Equal(spends, SkillModel.Good.SpendsBomb(bombClears, ballClears));
        Assert.False(SkillModel.Perfect.SpendsBomb(bombClears, ballClears));
    }
}
