namespace Orbfall.Core.Board;

/// <summary>A ball as plain data, for boards laid out without a scene: the level tools and tests.</summary>
public sealed class BoardBall(string name, int cell)
{
    public string Name { get; } = name;

    public int Cell { get; } = cell;

    public int BoardRow => BoardGeometry.BoardRowOf(Cell);

    public bool IsActive { get; set; } = true;

    public bool IsFallen { get; set; }

    public bool IsBooster { get; set; }

    public List<BoardBall> Group { get; } = [];

    public override string ToString() => $"{Name} in cell {Cell}";
}
