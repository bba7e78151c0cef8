namespace Orbfall.Core.Progress;

/// <summary>One item placed on the board.</summary>
[Serializable]
public class Cell_data
{
    /// <summary>Cell index: row position × 80 + board row.</summary>
    public int Cell_Index;

    /// <summary>Ball colour, special ball or booster name.</summary>
    public string? Item_Name;

    public Cell_data()
    {
    }

    public Cell_data(int cellIndex, string? itemName)
    {
        Cell_Index = cellIndex;
        Item_Name = itemName;
    }
}
