namespace Orbfall.Platform.Grid;

/// <summary>
/// Which cells a <see cref="HexCellGrid.Flood{TFilter}"/> may enter. A struct implementing it is inlined into the
/// flood, so a filter costs no call per cell.
/// </summary>
public interface ICellFilter
{
    bool CanEnter(int index);
}
