namespace Orbfall.Core.Progress;

/// <summary>
/// One level: the items placed on the board and the level header. Both are absent on a freshly made
/// record; only the level-0 placeholder of the catalogue stays in that state.
/// </summary>
[Serializable]
public class LevelData
{
    /// <summary>The placed items, one per occupied cell, in stored order.</summary>
    public List<Cell_data>? c_data;

    /// <summary>The level header.</summary>
    public Level_info? l_info;
}
