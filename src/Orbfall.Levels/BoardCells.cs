namespace Orbfall.Levels;

/// <summary>
/// Board geometry as level files store it: 80 board rows of 11 cells, cell index = row position × 80 + board
/// row, board row 0 nearest the launcher, odd board rows shifted half a cell along the row.
/// </summary>
internal static class BoardCells
{
    public const int Rows = 80;
    public const int Positions = 11;
    public const int Count = Rows * Positions;

    /// <summary>Highest <c>last_row</c> a level may have: the anchor row above it must still be on the board.</summary>
    public const int MaxLastRow = Rows - 2;

    public static int Index(int position, int row) => (position * Rows) + row;

    public static int RowOf(int index) => index % Rows;

    public static int PositionOf(int index) => index / Rows;

    /// <summary>Writes the up to six neighbours of a cell into <paramref name="result"/> and answers how many.</summary>
    public static int Neighbours(int index, Span<int> result)
    {
        int row = RowOf(index);
        int position = PositionOf(index);
        // In the rows beside an odd (shifted) row the touching cells are p and p + 1; beside an even row, p − 1 and p.
        int diagonal = (row & 1) == 1 ? position + 1 : position - 1;
        int count = 0;
        ReadOnlySpan<(int Position, int Row)> candidates =
            [(position - 1, row), (position + 1, row), (position, row - 1), (diagonal, row - 1), (position, row + 1), (diagonal, row + 1)];
        foreach ((int p, int r) in candidates)
        {
            if (p is >= 0 and < Positions && r is >= 0 and < Rows)
            {
                result[count++] = Index(p, r);
            }
        }

        return count;
    }
}
