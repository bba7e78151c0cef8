namespace Orbfall.Board;

/// <summary>What the board model reads of a ball in a cell; the game's ball component and <see cref="BoardBall"/> provide it.</summary>
public interface IBoardBall<TBall>
    where TBall : class, IBoardBall<TBall>
{
    string Name { get; }

    /// <summary>The cell the ball occupies.</summary>
    int Cell { get; }

    /// <summary>The board row of that cell.</summary>
    int BoardRow { get; }

    /// <summary>The ball lies in the active window and counts for groups and support.</summary>
    bool IsActive { get; }

    /// <summary>The ball has left the board (burst or fell).</summary>
    bool IsFallen { get; }

    bool IsBooster { get; }

    /// <summary>The ball's group list, rebuilt by <see cref="BoardModel{TBall}.RefreshGroup"/>.</summary>
    List<TBall> Group { get; }
}
