using Orbfall.Platform.Grid;

namespace Orbfall.Core.Board;

/// <summary>
/// The board's rules without an engine: which ball is in which cell (with the cell's name, tag and group on the
/// grid), the landing spots, group lists and the support test. The game's board drives it from the scene; the
/// level tools and the autoplayer's planning use it directly. Neighbours always come from the grid's one rule,
/// and every search is the grid's one flood.
/// </summary>
public sealed class BoardModel<TBall, TView>
    where TBall : class
    where TView : struct, IBallView<TBall>
{
    private static TView View => default;

    private readonly List<HexCell> _spotCells = [];
    private readonly HashSet<int> _spotSet = [];

    // Support answers from one flood, valid until a group changes or the flood starts elsewhere.
    private readonly bool[] _supported;
    private int _supportFrom = -1;
    private int _supportVersion = -1;

    private readonly bool[] _sameName;

    // What-if floods mark the cells to treat as empty with a stamp, so the set needs no clearing.
    private readonly int[] _removedStamp;
    private int _removedMark;

    // The board runs on one thread; refreshes reuse these instead of allocating per ball.
    private readonly List<TBall> _scratchGroup = [];
    private readonly HashSet<TBall> _scratchSeen = new(ReferenceEqualityComparer.Instance);

    public BoardModel(HexCellGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Grid = grid;
        Occupants = new TBall?[grid.Count];
        _supported = new bool[grid.Count];
        _sameName = new bool[grid.Count];
        _removedStamp = new int[grid.Count];
    }

    public HexCellGrid Grid { get; }

    /// <summary>The ball in each cell, one slot per cell index; null where the cell is empty.</summary>
    public TBall?[] Occupants { get; private set; }

    /// <summary>Cells given a landing spot since the spots were last rebuilt (a spot since filled stays listed).</summary>
    public List<HexCell> LandingSpotCells => _spotCells;

    public CellTag TagOf(int cell) => (CellTag)Grid.GetTag(cell);

    private void SetTag(int cell, CellTag tag) => Grid.SetTag(cell, (int)tag);

    public string NameOf(int cell) => Grid[cell].Name;

    public int BoardRowOf(int cell) => Grid.ColumnOf(cell);

    /// <summary>The cells of one board row in ascending cell index.</summary>
    public IEnumerable<int> CellsInBoardRow(int row)
    {
        for (int position = 0; position < Grid.Rows; position++) yield return Grid.IndexOf(position, row);
    }

    /// <summary>Empties every cell and forgets the landing spots.</summary>
    public void Clear()
    {
        foreach (var cell in Grid.Cells)
        {
            cell.Name = "";
            cell.Tag = (int)CellTag.Empty;
            cell.Group = CellGroups.Empty;
        }
        Occupants = new TBall?[Grid.Count];
        _spotCells.Clear();
        _spotSet.Clear();
    }

    /// <summary>Makes <paramref name="ball"/> the occupant of a cell; answers whether a landing spot stood there.</summary>
    public bool Place(int cell, string name, TBall ball)
    {
        var c = Grid[cell];
        bool hadSpot = c.Tag == (int)CellTag.LandingSpot;
        c.Group = CellGroups.Ball;
        c.Tag = (int)CellTag.Ball;
        c.Name = name;
        Occupants[cell] = ball;
        return hadSpot;
    }

    /// <summary>Empties a cell.</summary>
    public void Remove(int cell)
    {
        var c = Grid[cell];
        c.Tag = (int)CellTag.Empty;
        c.Group = CellGroups.Empty;
        c.Name = "";
        Occupants[cell] = null;
    }

    /// <summary>Board row of the first occupied cell in <paramref name="order"/>; 0 when none is.</summary>
    public int LowestOccupiedRow(IEnumerable<int> order)
    {
        foreach (int cell in order)
            if (TagOf(cell) == CellTag.Ball) return BoardRowOf(cell);
        return 0;
    }

    /// <summary>Takes every landing spot off its cell and empties the spot lists.</summary>
    public void ClearLandingSpots()
    {
        foreach (var cell in _spotCells)
            if (cell.Tag == (int)CellTag.LandingSpot) cell.Tag = (int)CellTag.Empty;
        _spotCells.Clear();
        _spotSet.Clear();
    }

    /// <summary>
    /// Puts a landing spot in every free neighbour of <paramref name="cell"/> up to board row <paramref name="maxRow"/>
    /// that has not had one since the last rebuild; the new spot cells are appended to <paramref name="added"/>.
    /// </summary>
    public void AddLandingSpotsAround(int cell, int maxRow, List<int> added)
    {
        Span<int> neighbours = stackalloc int[HexCellGrid.MaxNeighbours];
        int n = Grid.GetNeighbourIndices(cell, neighbours);
        for (int i = 0; i < n; i++)
        {
            int index = neighbours[i];
            if (TagOf(index) == CellTag.Ball || BoardRowOf(index) > maxRow || !_spotSet.Add(index)) continue;
            SetTag(index, CellTag.LandingSpot);
            _spotCells.Add(Grid[index]);
            added.Add(index);
        }
    }

    /// <summary>
    /// Rebuilds a ball's group list: each active neighbour whose cell bears the ball's name, followed by the active
    /// members of that neighbour's own list as it stands, without repeats. Repeated passes spread a group.
    /// </summary>
    public void RefreshGroup(TBall ball)
    {
        int cell = View.Cell(ball);
        if ((uint)cell >= (uint)Grid.Count) return;
        string name = View.Name(ball);
        // Gathered aside without repeats (first occurrences kept), then copied in: the neighbours' lists are read
        // while gathering.
        var gathered = _scratchGroup;
        var seen = _scratchSeen;
        gathered.Clear();
        seen.Clear();
        Span<int> neighbours = stackalloc int[HexCellGrid.MaxNeighbours];
        int n = Grid.GetNeighbourIndices(cell, neighbours);
        for (int i = 0; i < n; i++)
        {
            var c = Grid[neighbours[i]];
            if (c.Tag != (int)CellTag.Ball || c.Name != name) continue;
            if (Occupants[c.Index] is not { } other || !View.IsActive(other)) continue;
            if (seen.Add(other)) gathered.Add(other);
            var members = View.Group(other);
            for (int k = 0; k < members.Count; k++)
            {
                var member = members[k];
                if (View.IsActive(member) && seen.Add(member)) gathered.Add(member);
            }
        }
        var group = View.Group(ball);
        group.Clear();
        group.AddRange(gathered);
    }

    /// <summary>
    /// The cell is joined to <paramref name="anchor"/> by a chain of occupied cells (active or not). One flood
    /// answers every cell until a group changes, so a pass over the whole board stays linear.
    /// </summary>
    public bool IsConnected(int anchor, int cell)
    {
        if (_supportFrom != anchor || _supportVersion != Grid.GroupVersion)
        {
            Grid.MarkReachable(anchor, CellGroups.Ball, _supported);
            _supportFrom = anchor;
            _supportVersion = Grid.GroupVersion;
        }
        return _supported[cell];
    }

    /// <summary>
    /// What-if support: marks in <paramref name="reached"/> every cell joined to <paramref name="anchor"/> by occupied
    /// cells if the balls in <paramref name="removed"/> were gone. The board itself is left as it is.
    /// </summary>
    public void MarkConnectedWithout(int anchor, ReadOnlySpan<int> removed, bool[] reached)
    {
        if (++_removedMark == int.MaxValue)
        {
            Array.Clear(_removedStamp);
            _removedMark = 1;
        }
        foreach (int cell in removed) _removedStamp[cell] = _removedMark;
        Grid.Flood(anchor, new OccupiedExceptFilter(Grid, _removedStamp, _removedMark), reached);
    }

    /// <summary>Marks the active, unfallen balls named <paramref name="name"/> that a ball in <paramref name="cell"/> would join, through each other.</summary>
    public void MarkSameNameGroup(int cell, string name, bool[] reached) =>
        Grid.Flood(cell, new SameNameFilter<TBall, TView>(Occupants, name), reached);

    /// <summary>A ball named <paramref name="name"/> landing in <paramref name="cell"/> joins two or more of its name: its group bursts.</summary>
    public bool WouldBurst(int cell, string name)
    {
        MarkSameNameGroup(cell, name, _sameName);
        int joined = 0;
        for (int i = 0; i < _sameName.Length; i++)
            if (_sameName[i] && i != cell && ++joined >= 2) return true;
        return false;
    }

    /// <summary>The cell touches at least one ball that is active and has not fallen.</summary>
    public bool HasActiveNeighbour(int cell)
    {
        Span<int> neighbours = stackalloc int[HexCellGrid.MaxNeighbours];
        int n = Grid.GetNeighbourIndices(cell, neighbours);
        for (int i = 0; i < n; i++)
        {
            int index = neighbours[i];
            if (TagOf(index) == CellTag.Ball && Occupants[index] is { } b && View.IsActive(b) && !View.IsFallen(b)) return true;
        }
        return false;
    }

    /// <summary>
    /// The balls a refresh or falling pass visits, in <paramref name="order"/>: every ball up to the first one beyond
    /// <paramref name="activeRow"/>, without anchor and virtual balls (and, when asked, without fallen ones).
    /// </summary>
    public List<TBall> BallsInPlay(IEnumerable<int> order, float activeRow, bool skipFallen)
    {
        var balls = new List<TBall>();
        foreach (int cell in order)
        {
            if (Occupants[cell] is not { } b) continue;
            if (View.BoardRow(b) > activeRow) break;
            if (View.Name(b) is BallNames.Anchor or BallNames.Virtual) continue;
            if (skipFallen && View.IsFallen(b)) continue;
            balls.Add(b);
        }
        return balls;
    }

    /// <summary>
    /// The distinct names the next-ball supply may hand out, in slot order, from the first <paramref name="slots"/>
    /// cells: balls below <paramref name="activeRow"/>, no fixed names, no boosters, not <paramref name="withheld"/>.
    /// </summary>
    public List<string> NextBallCandidates(int slots, float activeRow, string? withheld)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < slots && i < Occupants.Length; i++)
        {
            if (Occupants[i] is not { } ball) continue;
            if (View.BoardRow(ball) >= activeRow || View.IsBooster(ball)) continue;
            string name = View.Name(ball);
            if (name is BallNames.Virtual or BallNames.LandingSpot or BallNames.Anchor) continue;
            if (withheld is not null && name == withheld) continue;
            if (seen.Add(name)) names.Add(name);
        }
        return names;
    }
}
