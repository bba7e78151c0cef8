using Orbfall.Core.Board;
using Orbfall.Core.Progress;

namespace Orbfall.LevelDesign;

/// <summary>
/// Remembers the boards of a level set and tells a repeat: a level whose occupied cells equal another's, or its
/// left–right mirror's. Equal cells also catch the same board with its colours swapped.
/// </summary>
public sealed class LevelRepeats
{
    private readonly Dictionary<string, int> _seen = [];

    /// <summary>The number of the level <paramref name="level"/> repeats, or null.</summary>
    public int? RepeatOf(LevelData level) =>
        _seen.TryGetValue(Cells(level, mirrored: false), out int same) ? same
        : _seen.TryGetValue(Cells(level, mirrored: true), out int mirror) ? mirror
        : null;

    public void Add(LevelData level) => _seen.TryAdd(Cells(level, mirrored: false), level.l_info!.LevelNumber);

    public void Remove(LevelData level)
    {
        string key = Cells(level, mirrored: false);
        if (_seen.TryGetValue(key, out int number) && number == level.l_info!.LevelNumber) _seen.Remove(key);
    }

    /// <summary>The occupied cells, in order, as one key; mirrored, each row position p becomes its opposite.</summary>
    public static string Cells(LevelData level, bool mirrored) =>
        string.Join(',', level.c_data!
            .Select(c => mirrored
                ? BoardGeometry.CellIndex(BoardGeometry.CellsPerRow - 1 - BoardGeometry.RowPositionOf(c.Cell_Index), BoardGeometry.BoardRowOf(c.Cell_Index))
                : c.Cell_Index)
            .Order());
}
