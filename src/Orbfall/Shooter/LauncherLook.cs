namespace Orbfall.Shooter;

/// <summary>What the ring round the launcher tells the player.</summary>
public enum LauncherLook
{
    /// <summary>Nothing to shoot (no shots left, the level not under way): the ring is dark.</summary>
    Idle,

    /// <summary>The board is busy or the next ball still on its way: a light runs round the dimmed ring.</summary>
    Busy,

    /// <summary>A shot can be taken now: the whole ring is lit.</summary>
    Ready,

    /// <summary>A shot was asked for while the launcher was busy: the ring flashes red.</summary>
    Refused,
}
