namespace Orbfall.Platform.Physics;

/// <summary>How a <see cref="PhysicsBody"/> takes part in the simulation; it may change at any time.</summary>
public enum BodyMotion
{
    /// <summary>Never moves by itself; may still be placed by setting its position. Has no velocity.</summary>
    Static,

    /// <summary>Moves only by the velocity it is given (no gravity, not pushed); creates no contacts with
    /// static or other kinematic bodies.</summary>
    Kinematic,

    /// <summary>Fully simulated: falls under gravity, is pushed by contacts.</summary>
    Dynamic,
}
