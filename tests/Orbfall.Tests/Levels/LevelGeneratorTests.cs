using Orbfall.Board;
using Orbfall.Levels;
using Orbfall.Progress;
using Orbfall.Progress.LevelFiles;

namespace Orbfall.Tests.Levels;

public class LevelGeneratorTests
{
    private static readonly List<LevelData> Set = new LevelGenerator(LevelGenerator.DefaultSeed).GenerateSet(45);

    public static TheoryData<int> LevelNumbers => new(Enumerable.Range(1, Set.Count));

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_level_is_within_the_limits_and_consistent(int number)
    {
        LevelData level = Set[number - 1];

        Assert.Empty(LevelChecker.Check(level));
        Assert.Equal(number, level.l_info!.LevelNumber);
        Assert.All(level.c_data!, c => Assert.Contains(c.Item_Name, LevelGenerator.Colours.Append(LevelGenerator.Bomb)));
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Top_two_rows_are_full_and_the_level_can_be_won(int number)
    {
        LevelData level = Set[number - 1];
        Level_info info = level.l_info!;
        var rows = level.c_data!.GroupBy(c => c.Cell_Index % 80).ToDictionary(g => g.Key, g => g.Count());

        Assert.Equal((11, 11), (rows[info.last_row], rows[info.last_row - 1]));
        // Bursting every ball gives 100 each, so the target must sit above that and the shots must be plenty.
        Assert.InRange(info.BestScore, 100 * info.Total_balls, (150 * info.Total_balls) + 1000);
        Assert.True(info.Player_balls - 1 >= info.Total_balls / 4.0, $"{info.Player_balls} balls for {info.Total_balls}");
    }

    [Fact]
    public void Difficulty_grows_from_three_colours_and_a_few_rows_to_six_colours_and_thirty_rows()
    {
        static int Colours(LevelData d) => d.c_data!.Select(c => c.Item_Name).Where(n => n != LevelGenerator.Bomb).Distinct().Count();
        static int Rows(LevelData d) => d.l_info!.last_row + 1;

        Assert.Equal(["Blue", "Green", "Red"], Set[0].c_data!.Select(c => c.Item_Name!).Distinct().Order());
        Assert.InRange(Rows(Set[0]), 3, 6);
        Assert.Equal(6, Colours(Set[29]));
        Assert.True(Rows(Set[29]) >= 30, $"{Rows(Set[29])} rows");
        for (int i = 1; i < 30; i++)
        {
            Assert.True(Rows(Set[i]) >= Rows(Set[i - 1]), $"level {i + 1} has fewer rows than level {i}");
            Assert.True(Set[i].c_data!.Count > Set[0].c_data!.Count, $"level {i + 1} is no bigger than level 1");
        }
    }

    [Fact]
    public void Colours_lie_in_patches_rather_than_noise()
    {
        // Share of touching pairs (within a board row and between rows) that have one colour, against the
        // 1 / colours that independent colours would give; 1.4 times that is about three standard deviations
        // above noise for the smallest levels.
        foreach (LevelData level in Set)
        {
            var names = level.c_data!.ToDictionary(c => c.Cell_Index, c => c.Item_Name);
            int pairs = 0, same = 0;
            foreach ((int cell, string? name) in names)
            {
                foreach (int above in (int[])[cell + 80, cell + 1])
                {
                    if (cell % 80 < 79 && names.TryGetValue(above, out string? other))
                    {
                        pairs++;
                        same += other == name ? 1 : 0;
                    }
                }
            }

            int colours = names.Values.Where(n => n != LevelGenerator.Bomb).Distinct().Count();
            Assert.True(same / (double)pairs > 1.4 / colours, $"level {level.l_info!.LevelNumber}: {same} of {pairs} pairs alike");
        }
    }

    [Fact]
    public void Collect_levels_collect_a_placed_colour_and_some_levels_hold_a_bomb()
    {
        List<LevelData> collect = [.. Set.Where(l => l.l_info!.Win_condition == "Collect_Item")];
        List<LevelData> bombs = [.. Set.Where(l => l.c_data!.Any(c => c.Item_Name == LevelGenerator.Bomb))];

        Assert.InRange(collect.Count, 5, Set.Count / 3);
        Assert.All(collect, l =>
        {
            Level_info info = l.l_info!;
            Assert.Contains(info.Item_Name, LevelGenerator.Colours);
            Assert.Equal(info.Item_Amount, l.c_data!.Count(c => c.Item_Name == info.Item_Name));
            // Items never touch the anchor row, or they could never fall.
            Assert.All(l.c_data!.Where(c => c.Item_Name == info.Item_Name), c => Assert.True(c.Cell_Index % 80 <= info.last_row - 2));
        });
        Assert.InRange(bombs.Count, 3, Set.Count / 4);
        Assert.All(bombs, l => Assert.Single(l.c_data!, c => c.Item_Name == LevelGenerator.Bomb));
    }

    [Fact]
    public void A_level_depends_only_on_the_seed_and_its_number()
    {
        List<LevelData> shorter = new LevelGenerator(LevelGenerator.DefaultSeed).GenerateSet(10);

        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(LevelFileWriter.Encode(Set[i]), LevelFileWriter.Encode(shorter[i])));
        Assert.NotEqual(LevelFileWriter.Encode(Set[9]), LevelFileWriter.Encode(new LevelGenerator(LevelGenerator.DefaultSeed + 1).Generate(10)));
    }

    [Fact]
    public void Shipped_levels_are_the_default_generated_set_and_pass_the_check()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels");
        string[] files = Directory.GetFiles(shipped, "*.bytes");

        Assert.Equal(LevelGenerator.DefaultCount, files.Length);
        Assert.All(Enumerable.Range(0, LevelGenerator.DefaultCount), i =>
            Assert.Equal(LevelFileWriter.Encode(Set[i]), File.ReadAllBytes(Path.Combine(shipped, $"{i + 1}.bytes"))));
        Assert.Equal(0, ToolRun.Of("check", shipped).ExitCode);
    }
}
