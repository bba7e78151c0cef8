using Orbfall.Core.Board;
using Orbfall.Core.Progress;

namespace Orbfall.Editor;

/// <summary>
/// The editor's items kept in editing order (board row, then row position) as they are placed and erased, one per
/// cell, with the counts the record's header needs: each change costs a search and a shift, never a rebuild.
/// </summary>
public sealed class EditorRecord
{
    private readonly Dictionary<int, int> _rank = [];
    private readonly HashSet<int> _cells = [];
    private readonly int[] _perBoardRow = new int[BoardGeometry.BoardRows];
    private readonly Dictionary<string, int> _perName = [];

    /// <param name="items">The record's item list, changed in place; it must hold at most one item per cell.</param>
    /// <param name="editingOrder">The cells in editing order (empty: board row, then row position).</param>
    public EditorRecord(List<Cell_data> items, IReadOnlyList<int> editingOrder)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(editingOrder);
        Items = items;
        for (int i = 0; i < editingOrder.Count; i++) _rank.TryAdd(editingOrder[i], i);
        foreach (var item in items) Count(item, +1);
    }

    public List<Cell_data> Items { get; }

    /// <summary>The highest board row holding an item; 0 with none.</summary>
    public int LastRow
    {
        get
        {
            for (int row = _perBoardRow.Length - 1; row > 0; row--)
                if (_perBoardRow[row] > 0) return row;
            return 0;
        }
    }

    public bool Holds(int cell) => _cells.Contains(cell);

    /// <summary>Items of that name.</summary>
    public int CountOf(string? name) => name is not null && _perName.TryGetValue(name, out int n) ? n : 0;

    /// <summary>Adds an item to an empty cell at its place in editing order.</summary>
    public void Add(int cell, string name)
    {
        var item = new Cell_data(cell, name);
        int at = Find(cell);
        Items.Insert(at < 0 ? ~at : at, item);
        Count(item, +1);
    }

    /// <summary>Takes the item off a cell; false when the cell was empty.</summary>
    public bool Remove(int cell)
    {
        if (!_cells.Contains(cell)) return false;
        int at = Find(cell);
        var item = Items[at];
        Items.RemoveAt(at);
        Count(item, -1);
        return true;
    }

    public void Clear()
    {
        Items.Clear();
        _cells.Clear();
        _perName.Clear();
        Array.Clear(_perBoardRow);
    }

    private int Rank(int cell) => _rank.TryGetValue(cell, out int r)
        ? r
        : BoardGeometry.BoardRowOf(cell) * BoardGeometry.CellsPerRow + BoardGeometry.RowPositionOf(cell);

    /// <summary>The item's index in the list, or the complement of where it would go.</summary>
    private int Find(int cell)
    {
        int rank = Rank(cell), lo = 0, hi = Items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int r = Rank(Items[mid].Cell_Index);
            if (r == rank) return mid;
            if (r < rank) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    private void Count(Cell_data item, int step)
    {
        if (step > 0) _cells.Add(item.Cell_Index);
        else _cells.Remove(item.Cell_Index);
        int row = BoardGeometry.BoardRowOf(item.Cell_Index);
        if (row >= 0 && row < _perBoardRow.Length) _perBoardRow[row] += step;
        if (item.Item_Name is { } name) _perName[name] = CountOf(name) + step;
    }
}
