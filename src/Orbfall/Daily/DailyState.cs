namespace Orbfall.Daily;

/// <summary>Where a day's board stands for the menu: being proven, proven and offered, or not to be offered.</summary>
public enum DailyState
{
    Proving,
    Proven,
    Unproven,
}
