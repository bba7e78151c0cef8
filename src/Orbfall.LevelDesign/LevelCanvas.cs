using Orbfall.Core.Board;
using Orbfall.Platform.Grid;

namespace Orbfall.LevelDesign;

/// <summary>
/// The cells of one level under construction, addressed by row position and depth below the top row (depth 0 is
/// <c>last_row</c>, the row under the anchor), with each ball's name once painted.
/// </summary>
internal sealed class LevelCanvas
{
    public const int Width = BoardGeometry.CellsPerRow;

    private readonly HexCellGrid _grid = BoardGeometry.NewGrid();

    public LevelCanvas(int rows)
    {
        Rows = rows;
        Occupied = new bool[BoardGeometry.CellCount];
        Names = new string?[BoardGeometry.CellCount];
        InPicture = new bool[BoardGeometry.CellCount];
    }

    public int Rows { get; }

    public int LastRow => Rows - 1;

    public bool[] Occupied { get; }

    public string?[] Names { get; }

    /// <summary>Cells a picture's bitmap is drawn in: nothing else may be put there.</summary>
    public bool[] InPicture { get; }

    public int Cell(int position, int depth) => BoardGeometry.CellIndex(position, LastRow - depth);

    public int DepthOf(int cell) => LastRow - BoardGeometry.BoardRowOf(cell);

    public static int PositionOf(int cell) => BoardGeometry.RowPositionOf(cell);

    /// <summary>Across the board in ball widths, with the half-ball shift of alternate rows.</summary>
    public double X(int cell) => PositionOf(cell) + (_grid.IsShifted(BoardGeometry.BoardRowOf(cell)) ? 0.5 : 0);

    /// <summary>Down from the top row in ball widths.</summary>
    public double Y(int cell) => DepthOf(cell) * BoardGeometry.RowSpacing;

    public void Fill(int position, int depth)
    {
        if (position is >= 0 and < Width && depth >= 0 && depth < Rows) Occupied[Cell(position, depth)] = true;
    }

    public void FillRows(int fromDepth, int toDepth)
    {
        for (int depth = fromDepth; depth <= toDepth; depth++)
            for (int position = 0; position < Width; position++) Fill(position, depth);
    }

    /// <summary>Occupied cells from the top row down, each row from the left.</summary>
    public IEnumerable<int> CellsTopDown()
    {
        for (int depth = 0; depth < Rows; depth++)
            for (int position = 0; position < Width; position++)
                if (Occupied[Cell(position, depth)]) yield return Cell(position, depth);
    }

    public int NeighboursOf(int cell, Span<int> into) => _grid.GetNeighbourIndices(cell, into);

    /// <summary>Drops every cell not joined to the top row, so a shape never leaves a ball hanging in the air.</summary>
    public void DropLoose()
    {
        bool[] reached = HeldWithout(null);
        for (int cell = 0; cell < Occupied.Length; cell++) Occupied[cell] &= reached[cell];
    }

    /// <summary>
    /// Whether one burst can drop all of <paramref name="cells"/>: some group of two or more touching balls of one
    /// name (not <paramref name="keep"/>, which the supply never hands out) with a free cell beside it, whose loss
    /// leaves none of them joined to the top row. A shot joins such a group and bursts it.
    /// </summary>
    public bool OneBurstDrops(IReadOnlyCollection<int> cells, string keep)
    {
        var seen = new bool[Occupied.Length];
        var group = new List<int>();
        var removed = new bool[Occupied.Length];
        Span<int> neighbours = stackalloc int[HexCellGrid.MaxNeighbours];
        foreach (int start in CellsTopDown())
        {
            if (seen[start] || Names[start] is not { } name || name == keep) continue;
            group.Clear();
            bool exposed = false;
            var queue = new Queue<int>([start]);
            seen[start] = true;
            while (queue.TryDequeue(out int cell))
            {
                group.Add(cell);
                if (DepthOf(cell) == LastRow) exposed = true;
                int count = NeighboursOf(cell, neighbours);
                foreach (int next in neighbours[..count])
                {
                    if (BoardGeometry.BoardRowOf(next) > LastRow) continue;
                    if (!Occupied[next]) exposed = true;
                    else if (!seen[next] && Names[next] == name)
                    {
                        seen[next] = true;
                        queue.Enqueue(next);
                    }
                }
            }

            if (group.Count < 2 || !exposed) continue;
            Array.Clear(removed);
            foreach (int cell in group) removed[cell] = true;
            bool[] held = HeldWithout(removed);
            if (cells.All(c => !held[c])) return true;
        }

        return false;
    }

    /// <summary>The occupied cells joined to the top row through occupied cells not in <paramref name="removed"/>.</summary>
    private bool[] HeldWithout(bool[]? removed)
    {
        var reached = new bool[Occupied.Length];
        var queue = new Queue<int>();
        bool Open(int cell) => Occupied[cell] && !reached[cell] && removed?[cell] != true;
        for (int position = 0; position < Width; position++)
        {
            int top = Cell(position, 0);
            if (Open(top))
            {
                reached[top] = true;
                queue.Enqueue(top);
            }
        }

        Span<int> neighbours = stackalloc int[HexCellGrid.MaxNeighbours];
        while (queue.TryDequeue(out int cell))
        {
            int count = NeighboursOf(cell, neighbours);
            foreach (int next in neighbours[..count])
            {
                if (Open(next) && BoardGeometry.BoardRowOf(next) <= LastRow)
                {
                    reached[next] = true;
                    queue.Enqueue(next);
                }
            }
        }

        return reached;
    }
}
