namespace Orbfall.Platform.Input;

/// <summary>
/// Gamepad buttons by place, named as on the common layout: A is the bottom face button, B the right, X the left, Y
/// the top. B is the back button everywhere (it reads as Escape).
/// </summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
