namespace Orbfall.Platform.Input;

/// <summary>The keys the game reads. Escape is the back key; P pauses a level; F11 switches fullscreen.</summary>
public enum Key
{
    Escape,
    Space,
    Enter,
    S,
    R,
    P,
    Left,
    Right,
    Up,
    Down,
    Delete,
    Backspace,
    Tab,
    F11,
}
