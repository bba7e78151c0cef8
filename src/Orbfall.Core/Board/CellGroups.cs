namespace Orbfall.Core.Board;

/// <summary>The cell group values the board writes; support paths step only through <see cref="Ball"/> cells.</summary>
public static class CellGroups
{
    public const int Empty = 1;
    public const int Ball = 2;
}
