namespace Orbfall.Board;

public sealed partial class PlaneManager
{
    /// <summary>Starts the scroll that fits the rows in play to the field.</summary>
    public void ScrollStart()
    {
    }

    /// <summary>Hands the launcher its current and next ball.</summary>
    public void Give_Balls_To_Player()
    {
    }
}
