using Orbfall.Core.Board;

namespace Orbfall.Board;

public sealed partial class PlaneManager
{
    /// <summary>Group of cells that hold a ball; support paths step only through these.</summary>
    public const int OccupiedGroupMask = CellGroups.Ball;

    /// <summary>
    /// The balls a refresh or falling pass visits, in board order: every ball up to the first one beyond the active
    /// window, without anchor and virtual balls (and, when asked, without fallen ones).
    /// </summary>
    public List<BallData> BallsInPlay(bool skipFallen) => Cells.BallsInPlay(AllCells, Active_row, skipFallen);

    /// <summary>Every ball on the board that has not fallen, in the window or beyond it (anchors and virtual balls aside).</summary>
    public List<BallData> BallsOnBoard() => Cells.BallsInPlay(AllCells, float.PositiveInfinity, skipFallen: true);

    /// <summary>The cell is joined to the anchor row by a chain of occupied cells (active or not).</summary>
    public bool Is_connected(int cell_item) => Top_row_cells.Count > 0 && Cells.IsConnected(Top_row_cells[0], cell_item);

    /// <summary>The cell touches at least one ball that is active and has not fallen.</summary>
    public bool HasNabours(int cell_item) => Cells.HasActiveNeighbour(cell_item);
}
