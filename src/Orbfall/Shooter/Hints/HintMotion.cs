namespace Orbfall.Shooter.Hints;

/// <summary>How a hint's mouse pointer moves: sways sideways (drag) or taps its tip (click).</summary>
public enum HintMotion
{
    Drag,
    Tap,
}
