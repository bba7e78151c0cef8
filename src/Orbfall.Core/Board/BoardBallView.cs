/*
 * Forwards each query to the ball's own property and holds no state.
 */
namespace Orbfall.Core.Board;

/// <summary>How the board model reads a <see cref="BoardBall"/>.</summary>
public readonly struct BoardBallView : IBallView<BoardBall>
{
    public string Name(BoardBall ball) => ball.Name;

    public int Cell(BoardBall ball) => ball.Cell;

    public int BoardRow(BoardBall ball) => ball.BoardRow;

    public bool IsActive(BoardBall ball) => ball.IsActive;

    public bool IsFallen(BoardBall ball) => ball.IsFallen;

    public bool IsBooster(BoardBall ball) => ball.IsBooster;

    /// <summary>
    /// Hands out the ball's own list, so a caller's additions and removals change the ball itself.
    /// </summary>
    public List<BoardBall> Group(BoardBall ball) => ball.Group;
}
