using System.Numerics;
using Orbfall.Shooter;

namespace Orbfall.Board;

public sealed partial class PlaneManager
{
    /// <summary>The target marker's part shown over a cell where the shot settles.</summary>
    public const string MarkerLandsName = "Ring";

    /// <summary>The target marker's part shown over a cell in board row 0 where the shot would fall at once.</summary>
    public const string MarkerFallsName = "WillFall";

    /// <summary>
    /// The shot would fall at once from the marked cell, and the marker says so: a colour ball landing in board row 0
    /// that bursts nothing. A burst takes the shot ball with its group, and a booster goes off wherever it lands.
    /// </summary>
    public bool TargetWillFall { get; private set; }

    /// <summary>
    /// Called every frame while aiming with the aim line's points: marks the landing spot nearest to the line's
    /// end as the cell where the shot will land, and stands the target marker on it.
    /// </summary>
    /// <remarks>
    /// The marker always stands on the landing cell, also when that cell lies beyond the active window: it shows
    /// the player where the ball will settle, and a marker anywhere else would promise a landing that never comes.
    /// </remarks>
    public void ShowTargetBall(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return;
        var end = points[^1];
        if (placeHold is not null) placeHold.Transform.Position = end;
        if (LandingCellAt(end) is not { } cell) return;
        if (PlayerScript.Instance is { } shooter) shooter.last_active_cell = cell;
        if (placeHold is null) return;
        placeHold.Transform.Position = Grid.GetWorldPosition(cell);
        ShowMarkerLook(willFall: Grid.ColumnOf(cell) == 0 && WouldFallAlone(cell));
    }

    /// <summary>
    /// The cell a shot whose line ends at <paramref name="end"/> settles in: the nearest landing spot's; on a board
    /// with no free cell next to a ball, the cell in row 0 nearest to the end, whose ball the shot knocks out.
    /// </summary>
    public int? LandingCellAt(Vector3 end)
    {
        if (Neabour_obj.FindClosest(end) is { } spot) return spot.Cell;
        if (Model is null) return null;
        return Cells.CellsInBoardRow(0).MinBy(cell => Vector3.DistanceSquared(Grid.GetWorldPosition(cell), end));
    }

    private bool WouldFallAlone(int cell) =>
        Shooter.Switch_ball.FirstBall(PlayerScript.Instance?.C_ball)?.GetComponent<BallData>() is not { } shot ||
        !shot.isBooster && !Cells.WouldBurst(cell, shot.Item_Name);

    private void ShowMarkerLook(bool willFall)
    {
        TargetWillFall = willFall;
        placeHold!.FindChild(MarkerLandsName)?.SetActive(!willFall);
        placeHold.FindChild(MarkerFallsName)?.SetActive(willFall);
    }
}
