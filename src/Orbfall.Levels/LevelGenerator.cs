using Orbfall.Board;
using Orbfall.Progress;

namespace Orbfall.Levels;

/// <summary>
/// Makes the shipped level set. Difficulty grows with the level number and is at its highest from level
/// <see cref="FullDifficultyLevel"/> on: level 1 has three colours and a few rows, the hardest levels six
/// colours and 32 rows. Colours are laid in patches so that shots find groups. Every fourth and ninth level of
/// each ten asks to collect a colour; every seventh level (from the sixth) holds a placed Bomb.
/// Each level depends only on the seed and its own number, so a longer set keeps the levels of a shorter one.
/// </summary>
public sealed class LevelGenerator(int seed)
{
    public const int DefaultSeed = 1;
    public const int DefaultCount = 30;
    public const int FullDifficultyLevel = 30;
    public const string Bomb = "Bomb";

    /// <summary>Ball colours in the order levels take them up.</summary>
    public static readonly IReadOnlyList<string> Colours = ["Red", "Blue", "Green", "Yellow", "Purple", "Pink"];

    private const int FirstColours = 3;
    private const int FirstRows = 4;
    private const int LastRows = 32;

    public int Seed { get; } = seed;

    public static bool IsCollectLevel(int levelNumber) => levelNumber % 5 == 4;

    public static bool HasBomb(int levelNumber) => levelNumber % 7 == 6;

    public List<LevelData> GenerateSet(int count) => [.. Enumerable.Range(1, count).Select(Generate)];

    public LevelData Generate(int levelNumber)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelNumber, 1);
        var random = new Random(unchecked((Seed * 1_000_003) + levelNumber));
        double difficulty = Math.Min(1.0, (levelNumber - 1) / (double)(FullDifficultyLevel - 1));
        int colourCount = FirstColours + (int)Math.Round(difficulty * (Colours.Count - FirstColours));
        int rows = FirstRows + (int)Math.Round(difficulty * (LastRows - FirstRows));
        int lastRow = rows - 1;

        bool[] occupied = Shape(random, rows);
        var board = new BoardModel<BoardBall, BoardBallView>(BoardGeometry.NewGrid());
        bool collect = IsCollectLevel(levelNumber);
        // A collect level keeps its item colour out of the patches: the supply never hands it out, so those
        // balls can only leave by falling, and only single items placed below the top rows can fall.
        string[] palette = [.. Colours.Take(colourCount)];
        string? itemColour = collect ? palette[^1] : null;
        string[] patchColours = collect ? palette[..^1] : palette;
        Paint(random, occupied, board, lastRow, patchColours, stick: 0.75 - (0.15 * difficulty));

        var belowTop = Enumerable.Range(0, BoardGeometry.CellCount).Where(c => occupied[c] && BoardGeometry.BoardRowOf(c) <= lastRow - 2).ToList();
        int itemAmount = 0;
        if (itemColour is not null)
        {
            itemAmount = Math.Min(belowTop.Count, 3 + (int)Math.Round(difficulty * 5));
            foreach (int cell in Pick(random, belowTop, itemAmount))
            {
                board.Place(cell, itemColour, new BoardBall(itemColour, cell));
            }
        }

        if (HasBomb(levelNumber))
        {
            List<int> free = [.. belowTop.Where(c => board.Occupants[c]!.Name != itemColour)];
            foreach (int cell in Pick(random, free, Math.Min(1, free.Count)))
            {
                board.Place(cell, Bomb, new BoardBall(Bomb, cell) { IsBooster = true });
            }
        }

        // Stored as the editor stores them: by board row, then row position.
        List<Cell_data> cells = [.. Enumerable.Range(0, BoardGeometry.CellCount)
            .Where(c => occupied[c])
            .OrderBy(BoardGeometry.BoardRowOf).ThenBy(BoardGeometry.RowPositionOf)
            .Select(c => new Cell_data(c, board.Occupants[c]!.Name))];

        return new LevelData
        {
            c_data = cells,
            l_info = new Level_info
            {
                LevelNumber = levelNumber,
                BestScore = (100 * cells.Count) + 500,
                last_row = lastRow,
                Total_balls = cells.Count,
                // About one shot per three and a half balls, a margin, and the ball the level takes at its start.
                Player_balls = (int)Math.Ceiling(cells.Count / 3.5) + 6 + (collect ? 4 : 0) + 1,
                Win_condition = collect && itemAmount > 0 ? LevelChecker.CollectItem : LevelChecker.ClearAll,
                Item_Name = collect && itemAmount > 0 ? itemColour : null,
                Item_Amount = itemAmount,
            },
        };
    }

    /// <summary>
    /// Each row position hangs a column of balls down from the top row; the columns' lengths follow a random
    /// walk, giving a ragged lower edge, and the longest reaches board row 0. Cells at one row position in
    /// neighbouring rows always touch, so every ball is joined to the anchor row; the top rows are always full.
    /// </summary>
    private static bool[] Shape(Random random, int rows)
    {
        var occupied = new bool[BoardGeometry.CellCount];
        int shortest = Math.Max(2, rows - Math.Max(1, (int)(rows * 0.3)));
        int step = 1 + (rows / 10);
        var depths = new int[BoardGeometry.CellsPerRow];
        int depth = random.Next(shortest, rows + 1);
        for (int position = 0; position < depths.Length; position++)
        {
            depth = Math.Clamp(depth + random.Next(-step, step + 1), shortest, rows);
            depths[position] = depth;
        }

        int stretch = rows - depths.Max();
        for (int position = 0; position < depths.Length; position++)
        {
            for (int row = rows - depths[position] - stretch; row < rows; row++)
            {
                occupied[BoardGeometry.CellIndex(position, row)] = true;
            }
        }

        return occupied;
    }

    /// <summary>
    /// Lays the balls on <paramref name="board"/> from the top down, each taking the colour of a ball already laid
    /// beside it with chance <paramref name="stick"/>.
    /// </summary>
    private static void Paint(Random random, bool[] occupied, BoardModel<BoardBall, BoardBallView> board, int lastRow, string[] colours, double stick)
    {
        Span<int> neighbours = stackalloc int[6];
        var painted = new List<string>(6);
        for (int row = lastRow; row >= 0; row--)
        {
            for (int position = 0; position < BoardGeometry.CellsPerRow; position++)
            {
                int cell = BoardGeometry.CellIndex(position, row);
                if (!occupied[cell])
                {
                    continue;
                }

                painted.Clear();
                int count = board.Grid.GetNeighbourIndices(cell, neighbours);
                foreach (int next in neighbours[..count])
                {
                    if (board.Occupants[next] is { } ball)
                    {
                        painted.Add(ball.Name);
                    }
                }

                string name = painted.Count > 0 && random.NextDouble() < stick
                    ? painted[random.Next(painted.Count)]
                    : colours[random.Next(colours.Length)];
                board.Place(cell, name, new BoardBall(name, cell));
            }
        }
    }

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
