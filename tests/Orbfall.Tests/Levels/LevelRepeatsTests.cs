/*
 * Tests how repeated boards are recognised and kept out of a set. A small board is registered as
 * level 4 and altered copies are looked up as level 9: recolouring and mirroring count as repeats,
 * while moving or removing balls does not. The last test applies the same rule to 300 generated
 * levels and to the redraw that follows a repeat.
 */
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Tests.Support;
using Orbfall.LevelDesign;

namespace Orbfall.Tests.Levels;

public class LevelRepeatsTests
{
    // A lopsided board: two rows, a longer arm on the left, and three colours.
    private static readonly (int P, int Row, string Name)[] Board =
    [
        (0, 2, "Red"), (1, 2, "Red"), (2, 2, "Blue"), (3, 2, "Blue"), (4, 2, "Green"), (5, 2, "Green"),
        (0, 1, "Blue"), (1, 1, "Green"), (2, 1, "Red"),
    ];

    /// <summary>
    /// The number is what RepeatOf reports back, so the registered level and the one looked up are
    /// given different ones.
    /// </summary>
    private static LevelData Level(int number, IEnumerable<(int P, int Row, string Name)> items)
    {
        LevelData level = TestLevels.Make(2, 20, [.. items]);
        level.l_info!.LevelNumber = number;
        return level;
    }

    /// <summary>
    /// Each colour maps to a different one, so balls that differed still differ and the grouping of
    /// the board is kept.
    /// </summary>
    private static readonly Dictionary<string, string> Swap = new() { ["Red"] = "Blue", ["Blue"] = "Green", ["Green"] = "Red" };

    /// <summary>
    /// A shift keeps the shape but still counts as a new board: place in the row matters, apart
    /// from the mirror, which maps place P to CellsPerRow - 1 - P.
    /// </summary>
    public static TheoryData<string, (int, int, string)[], bool> Cases => new()
    {
        { "the same board", Board, true },
        { "its colours swapped", [.. Board.Select(b => (b.P, b.Row, Swap[b.Name]))], true },
        { "mirrored left to right", [.. Board.Select(b => (BoardGeometry.CellsPerRow - 1 - b.P, b.Row, b.Name))], true },
        { "mirrored with its colours swapped", [.. Board.Select(b => (BoardGeometry.CellsPerRow - 1 - b.P, b.Row, Swap[b.Name]))], true },
        { "the same cells listed in another order", [.. Board.Reverse()], true },
        { "one ball moved along its row", [.. Board.Select(b => b is (5, 2, _) ? (6, 2, b.Name) : b)], false },
        { "one ball fewer", Board[..^1], false },
        { "shifted a place to the right", [.. Board.Select(b => (b.P + 1, b.Row, b.Name))], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_board_repeats_another_when_its_cells_or_its_mirror_s_are_the_same(string what, (int, int, string)[] other, bool repeats)
    {
        var seen = new LevelRepeats();
        seen.Add(Level(4, Board));

        // A lookup without a match gives null, and null == 4 is false, so one comparison serves
        // both outcomes.
        Assert.True((seen.RepeatOf(Level(9, other)) == 4) == repeats, what);
    }

    [Fact]
    public void A_removed_board_no_longer_counts()
    {
        var seen = new LevelRepeats();
        seen.Add(Level(4, Board));
        // The level passed in is built anew, so removal has to go by the board and not by the
        // object.
        seen.Remove(Level(4, Board));

        Assert.Null(seen.RepeatOf(Level(9, Board)));
    }

    [Fact]
    public void The_served_set_of_300_holds_no_repeat_and_a_repeated_draw_is_drawn_again()
    {
        var generator = new LevelGenerator(LevelGenerator.DefaultSeed);
        List<LevelData> set = generator.GenerateSet(300);
        var seen = new HashSet<string>();
        foreach (LevelData level in set)
        {
            // Each board and its mirror are new to the set (the mirror may be the board itself).
            string cells = LevelRepeats.Cells(level, mirrored: false), mirror = LevelRepeats.Cells(level, mirrored: true);
            Assert.DoesNotContain(cells, seen);
            Assert.DoesNotContain(mirror, seen);
            // Added after both checks, since a symmetric board would otherwise collide with
            // itself. Storing one form is enough, because each later level is tested in both.
            seen.Add(cells);
        }

        var guard = new LevelRepeats();
        guard.Add(generator.Generate(40, 0));
        (LevelData again, int variant) = generator.Distinct(40, 0, guard);
        // Variant 0 is already taken by the guard, so the search starting there must move on by at
        // least one.
        Assert.True(variant >= 1);
        Assert.Null(guard.RepeatOf(again));
    }
}
