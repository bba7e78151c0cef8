using Orbfall.Core.Board;
using Orbfall.Core.Progress;

namespace Orbfall.LevelDesign;

/// <summary>
/// Makes the designed level set: each level is a named pattern (<see cref="LevelPattern"/>) sized, coloured and
/// typed by the <see cref="LevelCurve"/>. A level depends only on the seed, its number and its variant, so a longer
/// set keeps the levels of a shorter one; a variant is another draw of the same plan, for when the autoplayer cannot
/// win the first. <c>Player_balls</c> is an estimate here; the difficulty tuner sets it from play.
/// </summary>
public sealed class LevelGenerator(int seed)
{
    public const int DefaultSeed = 1;
    public const int DefaultCount = 100;
    public const string Bomb = "Bomb";

    /// <summary>Ball colours in the order levels take them up.</summary>
    public static readonly IReadOnlyList<string> Colours = ["Red", "Blue", "Green", "Yellow", "Purple", "Pink"];

    /// <summary>Colours of a collect level at least: three for the pattern and the item colour.</summary>
    private const int MinCollectColours = 4;

    /// <summary>Rows a picture level needs for its bitmap under the top two rows.</summary>
    private const int PictureRows = 10;

    public int Seed { get; } = seed;

    /// <summary>Draws again after a level whose board repeats an earlier one's; beyond this many draws the set cannot be made.</summary>
    public const int MaxDraws = 50;

    /// <summary>Levels 1 to <paramref name="count"/>; the <paramref name="kept"/> ones (levels 1, 2, … of a set made before) stay as they are.</summary>
    public List<LevelData> GenerateSet(int count, IReadOnlyList<LevelData>? kept = null)
    {
        var repeats = new LevelRepeats();
        var set = new List<LevelData>(count);
        foreach (LevelData level in kept ?? [])
        {
            repeats.Add(level);
            set.Add(level);
        }

        for (int n = set.Count + 1; n <= count; n++)
        {
            (LevelData level, _) = Distinct(n, 0, repeats);
            repeats.Add(level);
            set.Add(level);
        }

        return set;
    }

    /// <summary>The first draw of level <paramref name="levelNumber"/> from <paramref name="variant"/> on that repeats no board of <paramref name="repeats"/>, and its variant.</summary>
    public (LevelData Level, int Variant) Distinct(int levelNumber, int variant, LevelRepeats repeats)
    {
        for (int v = variant; v < variant + MaxDraws; v++)
        {
            LevelData level = Generate(levelNumber, v);
            if (repeats.RepeatOf(level) is null) return (level, v);
        }

        throw new LevelDesignException($"level {levelNumber}: {MaxDraws} draws all repeat the board of another level");
    }

    public LevelData Generate(int levelNumber, int variant = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelNumber, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(variant);
        LevelPlan plan = LevelCurve.For(levelNumber);
        var random = new Random(unchecked((Seed * 1_000_003) + (levelNumber * 7919) + variant));
        int rows = plan.Pattern == LevelPattern.Picture ? Math.Max(plan.Rows, PictureRows) : plan.Rows;
        var canvas = new LevelCanvas(rows);
        LevelShapes.Build(plan.Pattern, canvas, random);

        // A collect level keeps its item colour out of the pattern: the supply never hands it out, so those balls can
        // only leave by falling, and only items placed below the top rows can fall.
        // Two pattern colours always leave one patch holding up the rest, so the items of an early collect level
        // come as a colour of their own beside three for the pattern.
        string[] palette = [.. Colours.Take(plan.Collect ? Math.Max(plan.Colours, MinCollectColours) : plan.Colours)];
        string? itemColour = plan.Collect ? palette[^1] : null;
        string[] patternColours = plan.Collect ? palette[..^1] : palette;
        double difficulty = Math.Min(1.0, (levelNumber - 1) / 99.0);
        double stick = 0.75 - (0.15 * difficulty);
        LevelPainter.Paint(plan, canvas, random, patternColours, stick);

        // Items and bombs keep off the picture, which would lose its shape under them.
        List<int> belowTop = [.. canvas.CellsTopDown().Where(c => canvas.DepthOf(c) >= 2 && !canvas.InPicture[c])];
        int itemAmount = 0;
        if (itemColour is not null)
        {
            itemAmount = Math.Min(belowTop.Count, 3 + (int)Math.Round(difficulty * 7));
            // A colour patch holding up every item would let one burst win the level: such a painting is redone.
            for (int paint = 1; !PlaceItems(canvas, random, belowTop, itemAmount, itemColour) && paint < Paintings; paint++)
            {
                Array.Clear(canvas.Names);
                Array.Clear(canvas.InPicture);
                LevelPainter.Paint(plan, canvas, random, patternColours, stick);
            }
        }

        if (plan.Bomb)
        {
            List<int> free = [.. belowTop.Where(c => canvas.Names[c] != itemColour)];
            foreach (int cell in Pick(random, free, Math.Min(1, free.Count))) canvas.Names[cell] = Bomb;
        }

        // Stored as the editor stores them: by board row, then row position.
        List<Cell_data> cells = [.. canvas.CellsTopDown()
            .OrderBy(BoardGeometry.BoardRowOf).ThenBy(BoardGeometry.RowPositionOf)
            .Select(c => new Cell_data(c, canvas.Names[c]))];
        bool collect = itemAmount > 0;
        return new LevelData
        {
            c_data = cells,
            l_info = new Level_info
            {
                LevelNumber = levelNumber,
                BestScore = (100 * cells.Count) + 500,
                last_row = canvas.LastRow,
                Total_balls = cells.Count,
                Player_balls = EstimatedPlayerBalls(cells.Count, collect),
                Win_condition = collect ? LevelChecker.CollectItem : LevelChecker.ClearAll,
                Item_Name = collect ? itemColour : null,
                Item_Amount = itemAmount,
            },
        };
    }

    /// <summary>About one shot per three and a half balls, a margin, and the ball the level takes at its start.</summary>
    public static int EstimatedPlayerBalls(int balls, bool collect) => (int)Math.Ceiling(balls / 3.5) + 6 + (collect ? 4 : 0) + 1;

    /// <summary>The same level with another number of balls for the player.</summary>
    public static LevelData WithPlayerBalls(LevelData level, int playerBalls) => With(level, playerBalls, level.l_info!.BestScore);

    /// <summary>The same level with another number of balls for the player and another star score.</summary>
    public static LevelData With(LevelData level, int playerBalls, int bestScore) => new()
    {
        c_data = level.c_data,
        l_info = new Level_info
        {
            LevelNumber = level.l_info!.LevelNumber,
            BestScore = bestScore,
            last_row = level.l_info.last_row,
            Total_balls = level.l_info.Total_balls,
            Player_balls = playerBalls,
            Win_condition = level.l_info.Win_condition,
            Item_Name = level.l_info.Item_Name,
            Item_Amount = level.l_info.Item_Amount,
        },
    };

    /// <summary>
    /// Puts the items where no single burst drops them all, so a collect level is never won by one lucky shot, and
    /// says whether that worked; after <see cref="ItemDraws"/> tries the last draw stays.
    /// </summary>
    private static bool PlaceItems(LevelCanvas canvas, Random random, List<int> cells, int amount, string itemColour)
    {
        string?[] before = [.. canvas.Names];
        for (int draw = 1; ; draw++)
        {
            List<int> items = [.. Pick(random, cells, amount)];
            foreach (int cell in items) canvas.Names[cell] = itemColour;
            bool apart = !canvas.OneBurstDrops(items, itemColour);
            if (apart || draw == ItemDraws) return apart;
            foreach (int cell in items) canvas.Names[cell] = before[cell];
        }
    }

    /// <summary>Draws of the item cells on one painting, and paintings of a collect level, before it takes what it has.</summary>
    public const int ItemDraws = 8, Paintings = 8;

    private static IEnumerable<int> Pick(Random random, List<int> cells, int count)
    {
        var pool = new List<int>(cells);
        for (int i = 0; i < count; i++)
        {
            int at = random.Next(pool.Count);
            yield return pool[at];
            pool.RemoveAt(at);
        }
    }
}
