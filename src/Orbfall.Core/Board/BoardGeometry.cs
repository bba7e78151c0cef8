using System.Numerics;
using Orbfall.Platform.Grid;

namespace Orbfall.Core.Board;

/// <summary>
/// The board's fixed shape and where it sits in the world, shared by the game and the editor so that plain cell
/// indices in level files mean the same cells everywhere.
/// </summary>
public static class BoardGeometry
{
    /// <summary>Board rows (the grid's columns); row 0 is nearest the launcher.</summary>
    public const int BoardRows = 80;

    /// <summary>Cells in one board row (the grid's rows).</summary>
    public const int CellsPerRow = 11;

    public const int CellCount = BoardRows * CellsPerRow;
    public const float BallRadius = 0.5f;
    public const float CellSpacing = 1.0f;
    public const float RowSpacing = 0.866f;

    /// <summary>Highest board row a played level may fill; the anchor row goes one above it.</summary>
    public const int MaxLastRow = 78;

    /// <summary>Rows the active window keeps above the lowest ball.</summary>
    public const int WindowRows = 10;

    /// <summary>World depth (z) at which the lowest ball row of a full active window stands.</summary>
    public const float NearRowDepth = 4.0f;

    /// <summary>Half the field's width between the inner faces of the side walls (11 cells plus the half-cell shift).</summary>
    public const float FieldHalfWidth = (CellsPerRow * CellSpacing + CellSpacing / 2) / 2;

    /// <summary>The grid's own layout leans half a shift to the right; this centres the field on x = 0.</summary>
    public const float GridOffsetX = -CellSpacing / 4;

    /// <summary>Depth of the board for every possible top row of the active window.</summary>
    public static List<float> DepthPerTopRow()
    {
        var depths = new List<float>(BoardRows + 1);
        for (int row = 0; row <= BoardRows; row++) depths.Add(DepthForTopRow(row));
        return depths;
    }

    /// <summary>
    /// The board depth at which, with <paramref name="topRow"/> as the window's top, the window's lowest row
    /// (<c>topRow − WindowRows</c>) stands at <see cref="NearRowDepth"/>; short levels keep row 0 there.
    /// </summary>
    public static float DepthForTopRow(int topRow) => NearRowDepth - Math.Max(0, topRow - WindowRows) * RowSpacing;

    /// <summary>The board's cell grid laid in <paramref name="frame"/>; without one, at the world origin.</summary>
    public static HexCellGrid NewGrid(IGridFrame? frame = null) =>
        new(frame ?? new FixedGridFrame(new Vector3(GridOffsetX, 0, 0)), BoardRows, CellsPerRow)
        {
            CellSpacing = CellSpacing,
            RowSpacing = RowSpacing,
        };

    public static int BoardRowOf(int cellIndex) => cellIndex % BoardRows;

    public static int RowPositionOf(int cellIndex) => cellIndex / BoardRows;

    public static int CellIndex(int rowPosition, int boardRow) => rowPosition * BoardRows + boardRow;
}
