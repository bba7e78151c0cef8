namespace Orbfall.Board;

/// <summary>
/// What the board holds at one moment, enough to lay it out again: every ball in play by cell and name (the anchor
/// row and the virtual balls that close the window off are made anew), the window's top row and the board's depth.
/// </summary>
public sealed record BoardSnapshot(IReadOnlyList<(int Cell, string Name)> Balls, float ActiveRow, float Depth)
{
    public static BoardSnapshot Take(PlaneManager board)
    {
        var balls = new List<(int, string)>();
        var occupants = board.All_Ball_Data;
        for (int cell = 0; cell < occupants.Length; cell++)
        {
            if (occupants[cell] is not { is_fallen: false } ball) continue;
            if (ball.Item_Name is PlaneManager.AnchorName or PlaneManager.VirtualName or PlaneManager.NoBallName) continue;
            balls.Add((cell, ball.Item_Name));
        }
        return new BoardSnapshot(balls, board.Active_row, board.Curent_y);
    }
}
