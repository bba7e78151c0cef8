/*
 * Checks the generated levels as a player would meet them: sound boards, a difficulty curve,
 * patterns, pictures, items to collect and reproducible output. Most tests read one shared set of
 * 120 levels, built once, and treat it as read-only. Tests of the curve ask LevelCurve for plans
 * instead, which lets them look 400 levels ahead without generating boards. The last test turns to
 * the shipped files and ties each one back to a variant the generator can draw.
 */
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.LevelDesign;
using Orbfall.Levels.Difficulty;

namespace Orbfall.Tests.Levels;

public class LevelGeneratorTests
{
    /// <summary>
    /// Level n lies at index n - 1. The tests share these objects, so changing one here would
    /// change what the others see.
    /// </summary>
    private static readonly List<LevelData> Set = new LevelGenerator(LevelGenerator.DefaultSeed).GenerateSet(120);

    public static TheoryData<int> LevelNumbers => new(Enumerable.Range(1, Set.Count));

    /// <summary>
    /// The bomb is not a colour and is left out, but the item colour of a collect level is counted.
    /// </summary>
    private static int Colours(LevelData d) => d.c_data!.Select(c => c.Item_Name).Where(n => n != LevelGenerator.Bomb).Distinct().Count();

    /// <summary>
    /// last_row is a zero-based index, so a last_row of 5 means six rows.
    /// </summary>
    private static int Rows(LevelData d) => d.l_info!.last_row + 1;

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_level_is_sound_with_a_full_top_row_and_a_fair_estimate(int number)
    {
        LevelData level = Set[number - 1];
        Level_info info = level.l_info!;

        Assert.Empty(LevelChecker.Check(level));
        Assert.Equal(number, info.LevelNumber);
        Assert.All(level.c_data!, c => Assert.Contains(c.Item_Name, LevelGenerator.Colours.Append(LevelGenerator.Bomb)));
        // The anchor row is full when it holds as many cells as a row has places.
        Assert.Equal(BoardGeometry.CellsPerRow, level.c_data!.Count(c => BoardGeometry.BoardRowOf(c.Cell_Index) == info.last_row));
        // Bursting every ball gives 100 each, so the target must sit above that.
        Assert.InRange(info.BestScore, 100 * info.Total_balls, (150 * info.Total_balls) + 1000);
        // Asks for one shot per four balls and one to spare. The division keeps its fraction: 80
        // balls need 21 shots, and 81 need 22, since 20.25 must be covered.
        Assert.True(info.Player_balls - 1 >= info.Total_balls / 4.0, $"{info.Player_balls} balls for {info.Total_balls}");
    }

    [Fact]
    public void The_curve_rises_band_by_band_in_colours_and_rows()
    {
        Assert.Equal(["Blue", "Green", "Red"], Set[0].c_data!.Select(c => c.Item_Name!).Distinct().Order());
        // The set ends at level 120, so a band starting at 100 or earlier has at least its first
        // level in it and the averages below never run on an empty list.
        List<LevelBand> bands = [.. LevelCurve.Bands.Where(b => b.First <= 100)];
        double previousRows = 0;
        int previousColours = 0;
        foreach (LevelBand band in bands)
        {
            // A band running past level 120 is judged by its generated part. The colour range for
            // a band of 3 is 2 to 3 on a plain level and 2 to 4 on a collect level; for a band of
            // 5 it is 4 to 5 on both.
            List<LevelData> levels = [.. Set.Where(l => band.Holds(l.l_info!.LevelNumber))];
            // Collect levels hold their item colour besides the pattern's, and at least three pattern colours.
            Assert.All(levels, l => Assert.InRange(Colours(l), band.Colours - 1, Math.Max(band.Colours, l.l_info!.Item_Amount > 0 ? 4 : 0)));
            // Rows must rise strictly from band to band, but on average, so single levels may be
            // smaller. Colours may stay level.
            Assert.True(levels.Average(Rows) > previousRows, $"levels {band.First}–{band.Last} are no taller than the band before");
            Assert.True(band.Colours >= previousColours);
            (previousRows, previousColours) = (levels.Average(Rows), band.Colours);
        }

        Assert.Equal(6, Colours(Set[99]));
        Assert.InRange(Rows(Set[99]), 30, 36);
        Assert.InRange(Rows(Set[0]), 3, 6);
    }

    [Fact]
    public void Every_pattern_level_type_and_bombs_appear_along_the_curve()
    {
        List<LevelData> first100 = Set[..100];
        // Compares against the whole enum, so a newly added pattern fails here until the curve
        // uses it within the first 100 levels.
        Assert.Equal(Enum.GetValues<LevelPattern>().Order(), first100.Select(l => LevelCurve.For(l.l_info!.LevelNumber).Pattern).Distinct().Order());

        // Both level types and bombs from the first band on, and a rising share of them.
        int[] collect = [.. LevelCurve.Bands.Where(b => b.First <= 100).Select(b => Share(b, l => l.l_info!.Win_condition == LevelChecker.CollectItem))];
        int[] bombs = [.. LevelCurve.Bands.Where(b => b.First <= 100).Select(b => Share(b, l => l.c_data!.Any(c => c.Item_Name == LevelGenerator.Bomb)))];
        // Shares are whole percentages rounded down, so a band with less than one percent would
        // count as having none.
        Assert.All(collect, share => Assert.True(share > 0));
        Assert.All(bombs, share => Assert.True(share > 0));
        // A list equal to its sorted self never falls; neighbouring bands with equal shares pass.
        Assert.Equal(collect.Order(), collect);
        Assert.Equal(bombs.Order(), bombs);
        Assert.All(first100.Where(l => l.c_data!.Any(c => c.Item_Name == LevelGenerator.Bomb)), l => Assert.Single(l.c_data!, c => c.Item_Name == LevelGenerator.Bomb));

        static int Share(LevelBand band, Func<LevelData, bool> holds)
        {
            List<LevelData> levels = [.. Set.Where(l => band.Holds(l.l_info!.LevelNumber))];
            // Multiplying first matters in integer arithmetic: 1 of 9 gives 100 / 9 = 11, whereas
            // 1 / 9 would already be 0.
            return 100 * levels.Count(holds) / levels.Count;
        }
    }

    [Fact]
    public void The_sawtooth_has_one_hard_level_in_five_from_level_12_each_followed_by_a_breather()
    {
        // Plan n lies at index n - 1, which makes plans[n] the plan of the level after n.
        List<LevelPlan> plans = [.. Enumerable.Range(1, 400).Select(LevelCurve.For)];
        List<int> hard = [.. plans.Where(p => p.Role == LevelRole.Hard).Select(p => p.Number)];

        Assert.Equal(12, hard[0]);
        Assert.All(plans.Take(10), p => Assert.True(p.Role == LevelRole.Normal && p.TargetWinShare >= 0.9, $"level {p.Number}"));
        // Levels 12 to 400 are 389 levels. The range admits 71 to 85 hard ones, around the 78 that
        // one in five would give.
        Assert.InRange(hard.Count / 389.0, 0.18, 0.22);
        Assert.All(hard.Zip(hard.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 4, $"hard levels {pair.First} and {pair.Second}"));
        // Looks one place past each hard level, so the last of the 400 plans must not be a hard
        // one.
        Assert.All(hard, n => Assert.Equal(LevelRole.Breather, plans[n].Role));
        // Hard levels are won by a third or fewer of casual first tries, every other level by more than half.
        Assert.All(plans, p => Assert.True(p.Role == LevelRole.Hard ? p.TargetWinShare <= 1 / 3.0 : p.TargetWinShare > 0.5, $"level {p.Number}: {p.TargetWinShare}"));
        // Compares the planned rows of hard level n at index n - 1 with those of its breather at
        // index n.
        Assert.All(hard.Where(n => n < 100), n => Assert.True(plans[n - 1].Rows > plans[n].Rows, $"breather {n + 1} is not smaller than hard level {n}"));
    }

    [Fact]
    public void Patterns_never_repeat_back_to_back_and_pictures_take_every_bitmap_in_turn()
    {
        List<LevelPlan> plans = [.. Enumerable.Range(1, 400).Select(LevelCurve.For)];
        // Reading Value also demands that each picture plan names a bitmap; a null would throw
        // here.
        List<int> pictures = [.. plans.Where(p => p.Pattern == LevelPattern.Picture).Select(p => p.Picture!.Value)];

        // Zipping the list with itself shifted by one pairs each level with its successor.
        Assert.All(plans.Zip(plans.Skip(1)), pair => Assert.NotEqual(pair.First.Pattern, pair.Second.Pattern));
        Assert.True(LevelPictures.All.Count >= 16);
        // Each bitmap must turn up within 400 levels. The loop below then takes whole rounds: with
        // 16 bitmaps and 40 pictures it checks two rounds and leaves the last 8 pictures out.
        Assert.Equal(Enumerable.Range(0, LevelPictures.All.Count), pictures.Distinct().Order());
        // Each round of the deck shows every bitmap once: no bitmap again before all have been shown.
        for (int round = 0; (round + 1) * LevelPictures.All.Count <= pictures.Count; round++)
            Assert.Equal(LevelPictures.All.Count, pictures.Skip(round * LevelPictures.All.Count).Take(LevelPictures.All.Count).Distinct().Count());
        Assert.All(plans.Where(p => p.Pattern != LevelPattern.Picture), p => Assert.Null(p.Picture));
    }

    [Fact]
    public void A_picture_lies_whole_in_the_lowest_rows_with_no_item_or_bomb_on_it()
    {
        foreach (LevelData level in Set.Where(l => LevelCurve.For(l.l_info!.LevelNumber).Pattern == LevelPattern.Picture))
        {
            // The level holds balls and no bitmap index, so the bitmap is looked up again through
            // the plan for its number.
            string[] bitmap = LevelPictures.All[LevelCurve.For(level.l_info!.LevelNumber).Picture!.Value].Bitmap;
            var names = level.c_data!.ToDictionary(c => c.Cell_Index, c => c.Item_Name);
            // The picture is centred by its longest line; integer division puts an odd spare
            // column on the right.
            int width = bitmap.Max(l => l.Length), left = (BoardGeometry.CellsPerRow - width) / 2;
            // The lowest board row of the level is row 0; the bitmap's last line lies on it.
            List<string?> ink = [], ground = [];
            for (int line = 0; line < bitmap.Length; line++)
            {
                int row = bitmap.Length - 1 - line;
                for (int column = 0; column < bitmap[line].Length; column++)
                    if (names.TryGetValue(BoardGeometry.CellIndex(left + column, row), out string? name)) (bitmap[line][column] == '#' ? ink : ground).Add(name);
            }

            // A bright picture on a dark box, never two of a hue, reads from the launcher (items and bombs may sit on the box).
            ground.RemoveAll(g => g == LevelGenerator.Bomb || g == level.l_info.Item_Name);
            // The first inked ball stands for the whole picture here; that the ink has a single
            // colour is asserted further down.
            Assert.Contains(ink[0], new[] { "Red", "Yellow", "Pink" });
            // Filtering the box colours to the dark three must change nothing, so a colour outside
            // them fails.
            Assert.Equal(ground.Distinct().Order(), [.. ground.Where(g => g is "Green" or "Blue" or "Purple").Distinct().Order()]);
            Assert.Single(ground.Distinct());
            // Both colours pass the separate checks above, so this pair has to be ruled out by
            // itself.
            Assert.NotEqual(("Pink", "Purple"), (ink[0], ground[0]));

            int inked = bitmap.Sum(l => l.Count(c => c == '#'));
            // Empty cells were skipped while collecting, so a picture cell without a ball shows up
            // as missing ink. Two such gaps are tolerated.
            Assert.True(ink.Count >= inked - 2, $"level {level.l_info.LevelNumber}: {ink.Count} of {inked} picture cells hold a ball");
            Assert.Single(ink.Distinct());
            // With the ink known to be of one name, testing its first entry covers every inked
            // ball.
            Assert.NotEqual(LevelGenerator.Bomb, ink[0]);
            Assert.NotEqual(level.l_info.Item_Name, ink[0]);
        }
    }

    [Fact]
    public void Colours_lie_in_shapes_rather_than_noise()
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
                // A cell index is 80 times the place in the row plus the board row, so adding 80
                // moves one place along and adding 1 moves one row up. Looking only forward counts
                // each pair once.
                foreach (int above in (int[])[cell + 80, cell + 1])
                {
                    // Row 79 is the last index of its column: 79 + 1 = 80 would be row 0 of the
                    // next column, which does not touch it.
                    if (cell % 80 < 79 && names.TryGetValue(above, out string? other))
                    {
                        pairs++;
                        same += other == name ? 1 : 0;
                    }
                }
            }

            // The bar depends on the level's own colours: 4 colours need more than 0.35 of the
            // pairs alike, and 3 need more than about 0.47.
            Assert.True(same / (double)pairs > 1.4 / Colours(level), $"level {level.l_info!.LevelNumber}: {same} of {pairs} pairs alike");
        }
    }

    [Fact]
    public void Collect_levels_collect_a_colour_the_pattern_does_not_use_and_that_can_fall()
    {
        List<LevelData> collect = [.. Set.Where(l => l.l_info!.Win_condition == LevelChecker.CollectItem)];

        // Of 120 levels, 10 to 60 may be collect levels; the lower bound also keeps the checks
        // below from passing on an empty list.
        Assert.InRange(collect.Count, 10, Set.Count / 2);
        Assert.All(collect, l =>
        {
            Level_info info = l.l_info!;
            // Items are picked by name alone. If the pattern used the same colour, its balls would
            // be picked too and the count would exceed Item_Amount.
            List<Cell_data> items = [.. l.c_data!.Where(c => c.Item_Name == info.Item_Name)];
            Assert.Contains(info.Item_Name, LevelGenerator.Colours);
            Assert.Equal(info.Item_Amount, items.Count);
            // Items never touch the anchor row's neighbours, or they could never fall.
            Assert.All(items, c => Assert.True(c.Cell_Index % 80 <= info.last_row - 2));
        });
    }

    [Fact]
    public void No_single_burst_drops_every_item_of_a_collect_level()
    {
        // The grid and the neighbour buffer serve all levels. Each call of Touching overwrites the
        // buffer, so it copies what it keeps into a list of its own.
        var grid = BoardGeometry.NewGrid();
        int[] around = new int[8];
        List<string> dropping = [];
        foreach (LevelData level in Set.Where(l => l.l_info!.Win_condition == LevelChecker.CollectItem))
        {
            Level_info info = level.l_info!;
            Dictionary<int, string> names = level.c_data!.ToDictionary(c => c.Cell_Index, c => c.Item_Name!);
            // Gives the neighbours that satisfy keep. Only the first n buffer entries belong to
            // this cell, and cells above the anchor row are dropped, as the level does not reach
            // there.
            List<int> Touching(int cell, Func<int, bool> keep)
            {
                int n = grid.GetNeighbourIndices(cell, around);
                List<int> found = [];
                for (int i = 0; i < n; i++)
                    if (BoardGeometry.BoardRowOf(around[i]) <= info.last_row && keep(around[i])) found.Add(around[i]);
                return found;
            }

            // Spreads breadth first from the given cells, which are included without asking keep.
            // A cell is queued only when first added to the set, so the walk ends even where cells
            // touch in circles.
            HashSet<int> Flood(IEnumerable<int> from, Func<int, bool> keep)
            {
                var reached = new HashSet<int>(from);
                var queue = new Queue<int>(reached);
                while (queue.TryDequeue(out int cell))
                    foreach (int next in Touching(cell, keep))
                        if (reached.Add(next)) queue.Enqueue(next);
                return reached;
            }

            // Every group of two or more balls of a supplied colour that a shot can touch, burst on its own.
            foreach (int start in names.Keys.Where(c => names[c] != info.Item_Name && names[c] != LevelGenerator.Bomb))
            {
                // An empty cell looks up as null and matches no colour, so the flood stays within
                // connected balls of one colour.
                HashSet<int> group = Flood([start], c => names.GetValueOrDefault(c) == names[start]);
                // A group is exposed if it lies on the lowest row or touches an empty cell.
                // Enclosed gaps count as well, which tests more groups than open shots alone would
                // reach.
                bool exposed = group.Any(c => BoardGeometry.BoardRowOf(c) == 0 || Touching(c, x => !names.ContainsKey(x)).Count > 0);
                if (group.Count < 2 || !exposed) continue;
                // What still hangs once the group is gone: everything connected to a remaining
                // ball of the anchor row without passing through the group.
                HashSet<int> held = Flood(names.Keys.Where(c => BoardGeometry.BoardRowOf(c) == info.last_row && !group.Contains(c)), c => names.ContainsKey(c) && !group.Contains(c));
                // The level fails when no item is still held. One item left hanging is enough to
                // pass, because a second burst is then needed.
                if (names.Keys.Where(c => names[c] == info.Item_Name).All(c => !held.Contains(c)))
                {
                    dropping.Add($"level {info.LevelNumber}: the group at cell {start}");
                    break;
                }
            }
        }

        // Offending groups are gathered first, one per level, so that a failure names each such
        // level at once.
        Assert.Empty(dropping);
    }

    [Fact]
    public void A_level_depends_only_on_the_seed_its_number_and_its_variant()
    {
        List<LevelData> shorter = new LevelGenerator(LevelGenerator.DefaultSeed).GenerateSet(10);
        var generator = new LevelGenerator(LevelGenerator.DefaultSeed);

        // The first ten levels must not depend on how many follow. Encoded bytes are compared,
        // which covers whatever the file stores.
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(LevelFileWriter.Encode(Set[i]), LevelFileWriter.Encode(shorter[i])));
        Assert.NotEqual(LevelFileWriter.Encode(Set[9]), LevelFileWriter.Encode(new LevelGenerator(LevelGenerator.DefaultSeed + 1).Generate(10)));
        // Index 39 is level 40, drawn here again with the same seed but another variant.
        Assert.NotEqual(LevelFileWriter.Encode(Set[39]), LevelFileWriter.Encode(generator.Generate(40, variant: 1)));
        // Both draws come from one generator, so an earlier call must leave nothing behind that
        // alters a later one.
        Assert.Equal(LevelFileWriter.Encode(generator.Generate(40, variant: 1)), LevelFileWriter.Encode(generator.Generate(40, variant: 1)));
    }

    [Fact]
    public void Shipped_levels_are_generated_variants_with_tuned_shots_and_pass_the_check()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels");
        string[] files = Directory.GetFiles(shipped, "*.bytes");
        var generator = new LevelGenerator(LevelGenerator.DefaultSeed);

        // Together with the reading of files 1 to DefaultCount below, the exact count rules out
        // both gaps and extra files.
        Assert.Equal(LevelGenerator.DefaultCount, files.Length);
        Assert.All(Enumerable.Range(1, LevelGenerator.DefaultCount), n =>
        {
            LevelData level = LevelFileReader.Decode(File.ReadAllBytes(Path.Combine(shipped, $"{n}.bytes")));
            // Puts the estimated shots and the untuned score back, so that only the board decides
            // the match; for 60 balls the score is 6500. The variant is then found by trial,
            // drawing from 0 upwards until the bytes agree.
            byte[] untuned = LevelFileWriter.Encode(LevelGenerator.With(level, LevelGenerator.EstimatedPlayerBalls(level.c_data!.Count, level.l_info!.Win_condition == LevelChecker.CollectItem), (100 * level.c_data!.Count) + 500));
            // A draw whose board repeats another level's is skipped, so a kept variant may lie a little further on.
            Assert.Contains(Enumerable.Range(0, DifficultyTuner.MaxVariants + 10), v => LevelFileWriter.Encode(generator.Generate(n, v)).SequenceEqual(untuned));
        });
        Assert.Equal(0, ToolRun.Of("check", shipped).ExitCode);
    }
}
