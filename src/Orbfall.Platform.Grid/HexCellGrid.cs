using System.Numerics;

namespace Orbfall.Platform.Grid;

/// <summary>
/// A hexagonal grid of <see cref="Columns"/> straight columns of <see cref="Rows"/> cells, every other column
/// shifted by half a cell. Cell (row p, column c) has index p × Columns + c.
/// <para>
/// Geometry, in the frame's local space: x = (p − (Rows − 1) / 2) · CellSpacing, plus CellSpacing / 2 on a
/// shifted column; y = 0; z = c · RowSpacing. With the default spacings (1 and 0.866) the centres of
/// neighbouring cells are one unit apart.
/// </para>
/// <para>
/// Neighbours are listed in a fixed order: same column row − 1, row + 1; then column − 1, then column + 1,
/// each with the lower row first. A shifted column's cell p touches rows p and p + 1 of the columns beside it;
/// an unshifted column's cell p touches rows p − 1 and p. Cells off the grid are left out.
/// </para>
/// <para>Not thread-safe: the path search reuses work arrays. Use it from the main loop.</para>
/// </summary>
public sealed class HexCellGrid
{
    public const int DefaultColumns = 80;
    public const int DefaultRows = 11;

    /// <summary>The most neighbours a cell can have; size for <see cref="GetNeighbourIndices"/>.</summary>
    public const int MaxNeighbours = 6;

    private readonly HexCell[] _cells;

    // Flood work arrays, sized once: a search allocates nothing but its result.
    private readonly int[] _cameFrom;
    private readonly int[] _queue;
    private readonly int[] _seenStamp;
    private int _stamp;

    private float _cellSpacing = 1f;
    private float _rowSpacing = 0.866f;

    public HexCellGrid(IGridFrame frame, int columns = DefaultColumns, int rows = DefaultRows)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        Frame = frame;
        Columns = columns;
        Rows = rows;
        _cells = new HexCell[columns * rows];
        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
            {
                int index = row * columns + column;
                _cells[index] = new HexCell(this, row, column, index);
            }
        _cameFrom = new int[_cells.Length];
        _queue = new int[_cells.Length];
        _seenStamp = new int[_cells.Length];
    }

    /// <summary>Raised by <see cref="Click"/> with the clicked cell's index and the pointer button.</summary>
    public event Action<int, int>? CellClicked;

    public int Columns { get; }

    public int Rows { get; }

    public int Count => _cells.Length;

    /// <summary>Where the grid sits in the world; consulted on every position query.</summary>
    public IGridFrame Frame { get; set; }

    /// <summary>Distance between centres along a column.</summary>
    public float CellSpacing
    {
        get => _cellSpacing;
        init => _cellSpacing = RequirePositive(value);
    }

    /// <summary>Distance between neighbouring columns.</summary>
    public float RowSpacing
    {
        get => _rowSpacing;
        init => _rowSpacing = RequirePositive(value);
    }

    /// <summary>True: odd columns are the shifted ones; false: even columns are.</summary>
    public bool ShiftOddColumns { get; init; } = true;

    /// <summary>All cells in index order.</summary>
    public IReadOnlyList<HexCell> Cells => _cells;

    public HexCell this[int index] => _cells[CheckIndex(index)];

    public HexCell GetCell(int index) => _cells[CheckIndex(index)];

    /// <summary>The cell's index, or −1 for a cell of another grid.</summary>
    public int IndexOf(HexCell cell) => cell is not null && cell.Grid == this ? cell.Index : -1;

    /// <summary>Index of (row, column) without clamping: both wrap around, negative values too.</summary>
    public int IndexOf(int row, int column) => Wrap(row, Rows) * Columns + Wrap(column, Columns);

    public int RowOf(int index) => CheckIndex(index) / Columns;

    public int ColumnOf(int index) => CheckIndex(index) % Columns;

    public bool IsShifted(int column) => ((column & 1) == 1) == ShiftOddColumns;

    public int GetTag(int index) => _cells[CheckIndex(index)].Tag;

    public void SetTag(int index, int tag) => _cells[CheckIndex(index)].Tag = tag;

    public int GetGroup(int index) => _cells[CheckIndex(index)].Group;

    public void SetGroup(int index, int group) => _cells[CheckIndex(index)].Group = group;

    // For filters inside a flood, whose indices come from the neighbour rule and are always on the grid.
    internal int GroupOfValidIndex(int index) => _cells[index].Group;

    /// <summary>The cell's centre in the grid's own space (before the frame).</summary>
    public Vector3 GetLocalPosition(int index)
    {
        var cell = _cells[CheckIndex(index)];
        return LocalCentre(cell.Row, cell.Column);
    }

    /// <summary>The cell's centre in world space, wherever the frame is now.</summary>
    public Vector3 GetWorldPosition(int index) => Frame.LocalToWorld(GetLocalPosition(index));

    public Vector3 GetWorldPosition(HexCell cell) => GetWorldPosition(Owned(cell).Index);

    /// <summary>
    /// The cell whose centre is nearest to a world point, taken on the grid plane (height is ignored).
    /// A point beyond the grid is first clamped to the grid's extent, so it answers the edge cell nearest to it.
    /// </summary>
    public int GetIndexAt(Vector3 worldPoint)
    {
        var local = Frame.WorldToLocal(worldPoint);
        float half = (Rows - 1) / 2f;
        float x = Math.Clamp(local.X, -half * CellSpacing, (half + 0.5f) * CellSpacing);
        float z = Math.Clamp(local.Z, 0f, (Columns - 1) * RowSpacing);
        if (float.IsNaN(x)) x = 0;
        if (float.IsNaN(z)) z = 0;

        // Two columns either side of the point are enough for any spacing where columns are at least a quarter
        // cell apart; along one column the nearest centre is the rounded, clamped row.
        int near = (int)MathF.Floor(z / RowSpacing);
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int column = Math.Max(0, near - 1); column <= Math.Min(Columns - 1, near + 2); column++)
        {
            float shift = IsShifted(column) ? CellSpacing / 2 : 0f;
            int row = Math.Clamp((int)MathF.Round((x - shift) / CellSpacing + half), 0, Rows - 1);
            var centre = LocalCentre(row, column);
            float dx = centre.X - x, dz = centre.Z - z;
            float distance = dx * dx + dz * dz;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = row * Columns + column;
            }
        }
        return best;
    }

    public HexCell GetCellAt(Vector3 worldPoint) => _cells[GetIndexAt(worldPoint)];

    /// <summary>Raises <see cref="CellClicked"/> for the cell at a world point and answers its index.</summary>
    public int Click(Vector3 worldPoint, int button = 0)
    {
        int index = GetIndexAt(worldPoint);
        CellClicked?.Invoke(index, button);
        return index;
    }

    /// <summary>The adjacent cells (at most six) in the documented order, as a new list the caller owns.</summary>
    public List<HexCell> GetNeighbours(int index)
    {
        Span<int> found = stackalloc int[MaxNeighbours];
        int count = GetNeighbourIndices(index, found);
        var result = new List<HexCell>(count);
        for (int i = 0; i < count; i++) result.Add(_cells[found[i]]);
        return result;
    }

    public List<HexCell> GetNeighbours(HexCell cell) => GetNeighbours(Owned(cell).Index);

    /// <summary>
    /// Writes the neighbour indices of a cell, in the documented order, into <paramref name="destination"/>
    /// (at least <see cref="MaxNeighbours"/> long) and answers how many there are. Allocates nothing.
    /// </summary>
    public int GetNeighbourIndices(int index, Span<int> destination)
    {
        if (destination.Length < MaxNeighbours)
            throw new ArgumentException($"Needs room for {MaxNeighbours} indices.", nameof(destination));
        int row = RowOf(index), column = ColumnOf(index);
        int count = 0;
        if (row > 0) destination[count++] = index - Columns;
        if (row < Rows - 1) destination[count++] = index + Columns;

        // The two touching rows of the side columns: p and p + 1 from a shifted column, p − 1 and p otherwise.
        int low = IsShifted(column) ? row : row - 1;
        for (int side = column - 1; side <= column + 1; side += 2)
        {
            if (side < 0 || side >= Columns) continue;
            for (int r = low; r <= low + 1; r++)
                if (r >= 0 && r < Rows) destination[count++] = r * Columns + side;
        }
        return count;
    }

    /// <summary>
    /// Shortest path (fewest steps) from <paramref name="start"/> to <paramref name="end"/>, both included, that
    /// enters only cells whose <see cref="HexCell.Group"/> shares a bit with <paramref name="mask"/>. The start
    /// cell itself need not match. There is no step limit: any reachable cell is found. Null when there is none.
    /// When start equals end the path is that one cell.
    /// </summary>
    public List<int>? FindPath(int start, int end, int mask)
    {
        if (!HasPath(start, end, mask)) return null;
        int length = 1;
        for (int at = end; at != start; at = _cameFrom[at]) length++;
        var path = new List<int>(length);
        for (int at = end; ; at = _cameFrom[at])
        {
            path.Add(at);
            if (at == start) break;
        }
        path.Reverse();
        return path;
    }

    /// <summary>Bumped whenever a cell's group changes, so answers derived from groups can be cached.</summary>
    public int GroupVersion { get; internal set; }

    /// <summary>
    /// Marks in <paramref name="reached"/> every cell that a path from <paramref name="start"/> (as in
    /// <see cref="FindPath"/>) reaches, the start included: one search answers "is there a path" for every end.
    /// </summary>
    public void MarkReachable(int start, int mask, bool[] reached) => Flood(start, new GroupMaskFilter(this, mask), reached);

    /// <summary>Whether <see cref="FindPath"/> would find a path, without allocating.</summary>
    public bool HasPath(int start, int end, int mask)
    {
        CheckIndex(start);
        CheckIndex(end);
        if (start == end) return true;
        if ((_cells[end].Group & mask) == 0) return false;
        return Flood(start, new GroupMaskFilter(this, mask), reached: null, end);
    }

    /// <summary>
    /// The grid's one breadth-first search. From <paramref name="start"/> (which the filter need not accept) it
    /// steps to neighbours the filter accepts, each cell once, and marks every cell it reaches, the start included,
    /// in <paramref name="reached"/> when one is given (cleared first). With <paramref name="end"/> it stops as soon
    /// as that cell is reached and answers whether it was; the predecessors it leaves give the path back.
    /// </summary>
    public bool Flood<TFilter>(int start, TFilter filter, bool[]? reached = null, int end = -1)
        where TFilter : struct, ICellFilter
    {
        CheckIndex(start);
        if (reached is not null)
        {
            if (reached.Length < _cells.Length) throw new ArgumentException($"Needs room for {_cells.Length} cells.", nameof(reached));
            Array.Clear(reached);
            reached[start] = true;
        }
        // The stamp marks cells seen in this search, so the arrays never need clearing between calls.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seenStamp);
            _stamp = 1;
        }
        Span<int> neighbours = stackalloc int[MaxNeighbours];
        int head = 0, tail = 0;
        _queue[tail++] = start;
        _seenStamp[start] = _stamp;
        while (head < tail)
        {
            int at = _queue[head++];
            int count = GetNeighbourIndices(at, neighbours);
            for (int i = 0; i < count; i++)
            {
                int next = neighbours[i];
                if (_seenStamp[next] == _stamp || !filter.CanEnter(next)) continue;
                _seenStamp[next] = _stamp;
                _cameFrom[next] = at;
                if (reached is not null) reached[next] = true;
                if (next == end) return true;
                _queue[tail++] = next;
            }
        }
        return false;
    }

    private Vector3 LocalCentre(int row, int column)
    {
        float x = (row - (Rows - 1) / 2f) * CellSpacing + (IsShifted(column) ? CellSpacing / 2 : 0f);
        return new Vector3(x, 0f, column * RowSpacing);
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_cells.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Cell index must be 0..{_cells.Length - 1}.");
        return index;
    }

    private HexCell Owned(HexCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (cell.Grid != this) throw new ArgumentException("The cell belongs to another grid.", nameof(cell));
        return cell;
    }

    private static int Wrap(int value, int size)
    {
        int r = value % size;
        return r < 0 ? r + size : r;
    }

    private static float RequirePositive(float value)
    {
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Spacing must be a positive finite number.");
        return value;
    }
}
