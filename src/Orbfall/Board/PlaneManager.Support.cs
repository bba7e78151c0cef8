using Orbfall.Platform.Grid;

namespace Orbfall.Board;

public sealed partial class PlaneManager
{
    /// <summary>Group of cells that hold a ball; support paths step only through these.</summary>
    public const int OccupiedGroupMask = 2;

    /// <summary>
    /// The balls a refresh or falling pass visits, in board order: every ball up to the first one beyond the active
    /// window, without anchor and virtual balls (and, when asked, without fallen ones).
    /// </summary>
    public List<BallData> BallsInPlay(bool skipFallen)
    {
        var balls = new List<BallData>();
        foreach (int index in AllCells)
        {
            if (All_Ball_Data[index] is not { } b) continue;
            if (b.Row_number > Active_row) break;
            if (b.Item_Name is AnchorName or VirtualName) continue;
            if (skipFallen && b.is_fallen) continue;
            balls.Add(b);
        }
        return balls;
    }

    /// <summary>The cell is joined to the anchor row by a chain of occupied cells (active or not).</summary>
    public bool Is_connected(int cell_item)
    {
        if (Top_row_cells.Count == 0) return false;
        // One flood from the anchor answers every cell until a group changes, so a falling pass over the whole
        // board stays linear instead of one path search per ball.
        if (_reachFrom != Top_row_cells[0] || _reachVersion != Grid.GroupVersion)
        {
            _reachable ??= new bool[Grid.Count];
            Grid.MarkReachable(Top_row_cells[0], OccupiedGroupMask, _reachable);
            _reachFrom = Top_row_cells[0];
            _reachVersion = Grid.GroupVersion;
        }
        return _reachable![cell_item];
    }

    private bool[]? _reachable;
    private int _reachFrom = -1;
    private int _reachVersion = -1;

    /// <summary>The cell touches at least one ball that is active and has not fallen.</summary>
    public bool HasNabours(int cell_item)
    {
        Span<int> neighbours = stackalloc int[HexCellGrid.MaxNeighbours];
        int n = Grid.GetNeighbourIndices(cell_item, neighbours);
        for (int i = 0; i < n; i++)
        {
            int index = neighbours[i];
            if (Grid.GetTag(index) == 2 && All_Ball_Data[index] is { is_active: true, is_fallen: false }) return true;
        }
        return false;
    }
}
