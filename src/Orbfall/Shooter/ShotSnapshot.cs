using Orbfall.Board;

namespace Orbfall.Shooter;

/// <summary>A level's state just before a shot: the board, the balls in hand (current and next), the score and the shots left.</summary>
public sealed record ShotSnapshot(BoardSnapshot Board, string? Current, string? Next, int Score, int ShotsLeft, int TotalBalls, int ActiveBalls, int Items);
