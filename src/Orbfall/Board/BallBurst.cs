using System.Numerics;

namespace Orbfall.Board;

/// <summary>One ball of a group bursting: where, and what it was.</summary>
public readonly record struct BallBurst(Vector3 Position, string Name, bool IsBooster);
