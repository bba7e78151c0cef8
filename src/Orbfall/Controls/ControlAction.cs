namespace Orbfall.Controls;

/// <summary>What the player does with the launcher; each has keys the settings can change and fixed gamepad buttons.</summary>
public enum ControlAction
{
    AimLeft,
    AimRight,

    /// <summary>Held: the launcher turns in small steps (keys, D-pad) or slowly (stick).</summary>
    FineAim,
    Shoot,
    Swap,
    Pause,
}
