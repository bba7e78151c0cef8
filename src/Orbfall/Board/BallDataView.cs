using Orbfall.Core.Board;

namespace Orbfall.Board;

/// <summary>How the board model reads a ball component: its public fields, loaded directly.</summary>
public readonly struct BallDataView : IBallView<BallData>
{
    public string Name(BallData ball) => ball.Item_Name;

    public int Cell(BallData ball) => ball.Cell_id;

    public int BoardRow(BallData ball) => ball.Row_number;

    public bool IsActive(BallData ball) => ball.is_active;

    public bool IsFallen(BallData ball) => ball.is_fallen;

    public bool IsBooster(BallData ball) => ball.isBooster;

    public List<BallData> Group(BallData ball) => ball.FallWith;
}
