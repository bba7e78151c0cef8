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
    E,
    Y,
    Z,

    /// <summary>Either Ctrl key.</summary>
    Control,

    /// <summary>Either Shift key.</summary>
    Shift,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    F11,

    /// <summary>The board diagnostic in a level.</summary>
    F3,

    // The remaining letters, so the launcher's keys can be rebound anywhere on the keyboard.
    A,

    /// <summary>Back, beside Escape, on layers that close (a full-screen advert).</summary>
    B,

    C,
    D,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    Q,
    T,
    U,
    V,
    W,
    X,
}
