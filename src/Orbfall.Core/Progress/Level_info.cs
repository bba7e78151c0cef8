namespace Orbfall.Core.Progress;

/// <summary>The header of a level. The field order is the order of the members in a level file.</summary>
[Serializable]
public class Level_info
{
    /// <summary>The number under which the level was saved.</summary>
    public int LevelNumber;

    /// <summary>The level's reference score: the target of the score bar.</summary>
    public int BestScore;

    /// <summary>Highest board row that holds an item; the anchor row sits just above it.</summary>
    public int last_row;

    /// <summary>Number of items placed.</summary>
    public int Total_balls;

    /// <summary>Number of balls the player may shoot.</summary>
    public int Player_balls = 10;

    /// <summary>"Clear_All" or "Collect_Item".</summary>
    public string? Win_condition;

    /// <summary>With "Collect_Item": the ball name to collect.</summary>
    public string? Item_Name;

    /// <summary>With "Collect_Item": how many balls of that name the level holds.</summary>
    public int Item_Amount;
}
