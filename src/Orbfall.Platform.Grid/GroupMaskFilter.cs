namespace Orbfall.Platform.Grid;

/// <summary>Enters the cells whose <see cref="HexCell.Group"/> shares a bit with the mask.</summary>
public readonly struct GroupMaskFilter(HexCellGrid grid, int mask) : ICellFilter
{
    public bool CanEnter(int index) => (grid.GroupOfValidIndex(index) & mask) != 0;
}
