/*
 * Compares an editor record with a plain dictionary that goes through the same adds and removes,
 * then checks that both agree on order, counts, last row and membership. The record keeps its
 * items in the list passed to its constructor, so the test reads the outcome from that list. Fixed
 * seeds make a failing case repeatable.
 */
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Editor;

namespace Orbfall.Tests.Editor;

public class EditorRecordTests
{
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 880)]
    public void Items_placed_and_erased_in_any_order_stay_in_editing_order_with_their_counts(int seed, int count)
    {
        var random = new Random(seed);
        // Sorting by random keys and taking a prefix gives distinct cells, so no cell is added
        // twice.
        var cells = Enumerable.Range(0, BoardGeometry.CellCount).OrderBy(_ => random.Next()).Take(count).ToList();
        string[] names = ["Red", "Blue", "Green"];
        var items = new List<Cell_data>();
        var record = new EditorRecord(items, []);
        var expected = new Dictionary<int, string>();
        foreach (int cell in cells)
        {
            string name = names[random.Next(names.Length)];
            record.Add(cell, name);
            expected[cell] = name;
        }
        // Takes positions 0, 3, 6 and so on: of 40 cells, 14 go and 26 stay.
        foreach (int cell in cells.Where((_, i) => i % 3 == 0))
        {
            Assert.True(record.Remove(cell));
            Assert.False(record.Remove(cell));
            expected.Remove(cell);
        }

        var order = expected.OrderBy(e => BoardGeometry.BoardRowOf(e.Key)).ThenBy(e => BoardGeometry.RowPositionOf(e.Key));
        Assert.Equal(order.Select(e => (e.Key, e.Value)), items.Select(c => (c.Cell_Index, c.Item_Name!)));
        Assert.Equal(expected.Count == 0 ? 0 : expected.Keys.Max(BoardGeometry.BoardRowOf), record.LastRow);
        foreach (string name in names) Assert.Equal(expected.Values.Count(v => v == name), record.CountOf(name));
        Assert.All(cells, c => Assert.Equal(expected.ContainsKey(c), record.Holds(c)));

        record.Clear();
        Assert.Empty(items);
        Assert.Equal((0, 0), (record.LastRow, record.CountOf("Red")));
    }
}
