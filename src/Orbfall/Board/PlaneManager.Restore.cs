using System.Numerics;

namespace Orbfall.Board;

public sealed partial class PlaneManager
{
    /// <summary>
    /// Lays the board out again as <paramref name="snapshot"/> holds it: the balls in their cells, the anchor row,
    /// the window at its rows (closed off by virtual balls as a scroll leaves it) and the board at its depth. Balls
    /// still falling from the shot are left to fall; they are no longer on the board.
    /// </summary>
    public void Restore(BoardSnapshot snapshot)
    {
        Remove_Virtual_Balls();
        foreach (var ball in All_Ball_Data)
            if (ball is { Exists: true } && !ball.GameObject.IsDestroyPending) Engine.Destroy(ball.GameObject);
        Cells.Clear();
        foreach (var (cell, name) in snapshot.Balls) PlaceBall(cell, name);
        PlaceAnchors();
        Active_row = snapshot.ActiveRow;
        Curent_y = snapshot.Depth;
        Transform.Position = new Vector3(0, 0, Curent_y);
        foreach (var ball in All_Ball_Data)
            if (ball is not null && ball.Item_Name != AnchorName) ball.is_active = ball.Row_number <= Active_row;
        MakeCurentLastRowAsNebours();
        foreach (var v in Virtual_Balls)
            if (v.GetComponent<BallData>() is { } data) data.is_active = false;
        CalculateAllNabours();
        // As at the level's start: groups grow by a neighbour's list each pass.
        for (int pass = 0; pass < 10; pass++)
            foreach (var ball in All_Ball_Data)
                ball?.Update_group_list();
    }
}
