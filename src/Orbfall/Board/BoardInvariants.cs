using System.Globalization;
using Orbfall.Core.Board;
using Orbfall.Platform.Grid;
using Orbfall.Shooter;

namespace Orbfall.Board;

/// <summary>
/// What must hold of a still board between turns: every ball is held by the anchor row through its neighbours, every
/// ball in the scene that has not fallen is the one its cell records, the count on the board is the balls there, and
/// the landing spots are exactly the free cells next to balls.
/// </summary>
public static class BoardInvariants
{
    /// <summary>What is broken, one line each; empty when the board is sound.</summary>
    public static List<string> Check(PlaneManager board, LevelManager rules)
    {
        var broken = new List<string>();
        if (board.Model is not { } model || board.Lev_Data?.l_info is not { } info) return broken;
        var grid = model.Grid;

        int counted = 0;
        foreach (int cell in board.AllCells)
        {
            if (model.TagOf(cell) != CellTag.Ball || model.Occupants[cell] is not { } ball) continue;
            if (ball.IsActiveAndEnabled) counted++;
            if (ball.Item_Name is BallNames.Anchor or BallNames.Virtual || ball.is_fallen) continue;
            if (!board.Is_connected(cell)) broken.Add(Say($"{ball.Item_Name} in cell {cell} is held by nothing"));
            if (ball.Cell_id != cell) broken.Add(Say($"{ball.Item_Name} in cell {cell} thinks it is in cell {ball.Cell_id}"));
        }
        if (rules.TotalGameBalls != counted) broken.Add(Say($"the board counts {rules.TotalGameBalls} balls but holds {counted}"));

        foreach (var parent in new[] { board.Ball_parent, board.Virtual_parent })
        {
            if (parent is null) continue;
            foreach (var child in parent.Children)
            {
                if (child.GameObject.IsDestroyPending || child.GameObject.GetComponent<BallData>() is not { is_fallen: false } ball) continue;
                if (ball.Cell_id < 0 || ball.Cell_id >= grid.Count || !ReferenceEquals(model.Occupants[ball.Cell_id], ball))
                    broken.Add(Say($"{ball.Item_Name} at cell {ball.Cell_id} floats outside the board's cells"));
            }
        }

        var spots = new HashSet<int>();
        foreach (var spot in board.Neabour_obj)
        {
            if (spot.GameObject.IsDestroyPending) continue;
            spots.Add(spot.Cell);
            if (model.TagOf(spot.Cell) == CellTag.Ball) broken.Add(Say($"a landing spot stands on the ball in cell {spot.Cell}"));
            else if (!NextToBall(grid, model, spot.Cell)) broken.Add(Say($"the landing spot in cell {spot.Cell} touches no ball"));
        }
        foreach (int cell in board.AllCells)
        {
            if (model.TagOf(cell) == CellTag.Ball || grid.ColumnOf(cell) > info.last_row || spots.Contains(cell)) continue;
            if (NextToBall(grid, model, cell)) broken.Add(Say($"the free cell {cell} next to a ball has no landing spot"));
        }
        return broken;
    }

    private static bool NextToBall(HexCellGrid grid, BoardModel<BallData, BallDataView> model, int cell)
    {
        Span<int> around = stackalloc int[HexCellGrid.MaxNeighbours];
        int n = grid.GetNeighbourIndices(cell, around);
        for (int i = 0; i < n; i++)
            if (model.TagOf(around[i]) == CellTag.Ball) return true;
        return false;
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
