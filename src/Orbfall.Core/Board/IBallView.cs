namespace Orbfall.Core.Board;

/// <summary>
/// What the board model reads of a ball in a cell. Implemented by a struct per ball type, so the model's code is
/// compiled for that ball type and every read is a plain field load (the group refresh reads them in its inner loop).
/// </summary>
public interface IBallView<TBall>
    where TBall : class
{
    string Name(TBall ball);

    /// <summary>The cell the ball occupies.</summary>
    int Cell(TBall ball);

    /// <summary>The board row of that cell.</summary>
    int BoardRow(TBall ball);

    /// <summary>The ball lies in the active window and counts for groups and support.</summary>
    bool IsActive(TBall ball);

    /// <summary>The ball has left the board (burst or fell).</summary>
    bool IsFallen(TBall ball);

    bool IsBooster(TBall ball);

    /// <summary>The ball's group list, rebuilt by the model's group refresh.</summary>
    List<TBall> Group(TBall ball);
}
