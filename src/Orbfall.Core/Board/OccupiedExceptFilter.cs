using Orbfall.Platform.Grid;

namespace Orbfall.Core.Board;

/// <summary>Enters occupied cells, except those stamped with <paramref name="mark"/>: a what-if with some balls gone.</summary>
internal readonly struct OccupiedExceptFilter(HexCellGrid grid, int[] stamps, int mark) : ICellFilter
{
    public bool CanEnter(int index) => (grid[index].Group & CellGroups.Ball) != 0 && stamps[index] != mark;
}
