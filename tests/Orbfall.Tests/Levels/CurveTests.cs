using Orbfall.Core.Progress;
using Orbfall.Levels;
using Orbfall.LevelDesign;
using Orbfall.Levels.Difficulty;

namespace Orbfall.Tests.Levels;

public class CurveTests
{
    private static readonly List<LevelRates> Rates =
    [
        new(1, LevelRole.Normal, 0.95, 1.0, 0.9, 1.0, 5000, 4000, 7, 0.2, 0.5, 0.3, 0.6),
        new(2, LevelRole.Hard, 0.3, 0.3, 0.2, 1.0, 9000, 6000, 12),
        new(3, LevelRole.Hard, 0.3, 0.1, 0.5, 0.67, 0, 0, 0),
        new(4, LevelRole.Breather, 0.95, 0.97, 1.0, 1.0, 3000, 2950, 4, 0, 0.4, 0.6, 1.0),
    ];

    [Fact]
    public void Rates_read_back_as_written_to_the_per_cent_and_a_bad_line_names_itself()
    {
        using var output = new StringWriter();
        LevelRates.Write(output, Rates);

        Assert.Equal(Rates, LevelRates.Read(output.ToString()));
        // The game reads the level number and the casual share from the first and fourth fields.
        Assert.Contains("\n2\thard\t30\t30\t20\t100\t9000\t6000\t12", output.ToString().Replace("\r", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("line 2", Assert.Throws<ToolException>(() => LevelRates.Read("# header\n5\tnormal\t1\n")).Message, StringComparison.Ordinal);
        // A file written before the star shares were measured still reads, with no star shares.
        Assert.Equal(Rates[1], LevelRates.Read("2\thard\t30\t30\t20\t100\t9000\t6000\t12\n").Single());
    }

    [Fact]
    public void The_table_counts_the_hard_levels_and_lists_both_shares_of_every_level()
    {
        List<LevelData> levels = [.. new LevelGenerator(1).GenerateSet(4)];
        using var output = new StringWriter();

        CurveTable.Write(output, levels, Rates);

        string[] lines = [.. output.ToString().Split('\n').SkipWhile(l => !l.StartsWith("Hard levels", StringComparison.Ordinal))];
        // Levels 1 and 4 have casual wins: their star shares averaged; good wins on levels 1, 2 and 4.
        Assert.Contains(lines, l => l.StartsWith("Stars of the casual wins on the tuning seeds, averaged over the 2 levels casual play won: one star 10 %, two 45 %, three 45 %; good wins earn three stars 53 % of the time.", StringComparison.Ordinal));
        // Levels 2 and 3 are at or under 35 % on the tuning seeds, 2 alone on the held-out ones.
        Assert.StartsWith("Hard levels (casual first tries win 35 % or less) on the tuning seeds: 2 of 4, the first level 2, at most 2 in a row; on the held-out seeds: 1, the first level 2, at most 1 in a row.", lines[0], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.StartsWith("| 2 | hard | ", StringComparison.Ordinal) && l.Contains("| 30 % | 30 % | 20 % | 100 % | 12 | 9000 / 6000 |", StringComparison.Ordinal));
        Assert.Equal(2 + 1 + 2 + 4, lines.Count(l => l.StartsWith('|')));
    }

    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 12 }, 1)]
    [InlineData(new[] { 12, 17, 18, 22 }, 2)]
    [InlineData(new[] { 3, 4, 5, 9, 10 }, 3)]
    public void The_longest_run_of_hard_levels_is_counted(int[] hard, int longest)
    {
        Assert.Equal(longest, CurveTable.LongestRun(hard));
    }

    [Fact]
    public void The_plot_draws_a_column_per_level_as_tall_as_its_share_in_its_role_s_colour()
    {
        var image = DifficultyPlot.Draw(Rates);
        (byte, byte, byte) At(int x, int y) { int i = ((y * image.Width) + x) * 3; return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]); }
        const int top = 20, bottom = DifficultyPlot.Height - 20;

        Assert.Equal((2 * 20) + (4 * 6), image.Width);
        // Level 1 fills its column to the top; level 2 (hard, 30 %) is red a little above the floor and not near the top.
        Assert.Equal(At(20 + 3, bottom - 5), At(20 + 3, top + 4));
        var red = At(26 + 3, bottom - 5);
        Assert.True(red.Item1 > 200 && red.Item2 < 100, $"{red}");
        Assert.NotEqual(red, At(26 + 3, top + 40));
        var green = At(38 + 3, bottom - 5);
        Assert.True(green.Item2 > 180 && green.Item1 < 100, $"{green}");
    }
}
