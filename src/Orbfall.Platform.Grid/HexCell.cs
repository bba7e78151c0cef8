namespace Orbfall.Platform.Grid;

/// <summary>
/// One cell of a <see cref="HexCellGrid"/>. Position fields are fixed; <see cref="Name"/>, <see cref="Tag"/>
/// and <see cref="Group"/> are free per-cell state that the grid's user writes directly.
/// </summary>
public sealed class HexCell
{
    internal HexCell(HexCellGrid grid, int row, int column, int index)
    {
        Grid = grid;
        Row = row;
        Column = column;
        Index = index;
    }

    /// <summary>The grid this cell belongs to.</summary>
    public HexCellGrid Grid { get; }

    /// <summary>Position along a column, 0 .. Rows − 1.</summary>
    public int Row { get; }

    /// <summary>Column index, 0 .. Columns − 1.</summary>
    public int Column { get; }

    /// <summary>Row × Columns + Column.</summary>
    public int Index { get; }

    public string Name { get; set; } = "";

    public int Tag { get; set; } = 1;

    /// <summary>Bit set matched against the mask of <see cref="HexCellGrid.FindPath"/>.</summary>
    public int Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group = value;
            Grid.GroupVersion++;
        }
    }

    private int _group = 1;

    public override string ToString() => $"cell {Index} (row {Row}, column {Column})";
}
