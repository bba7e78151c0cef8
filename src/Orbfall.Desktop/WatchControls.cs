using Orbfall.Watch;
using Raylib_cs;

namespace Orbfall.Desktop;

/// <summary>
/// The player's keys while a solution plays in the window (the game itself gets the recorded input): Space
/// switches between 1× and 2×, Escape or Backspace skips the rest.
/// </summary>
internal sealed class WatchControls
{
    /// <summary>The speed, shared with the game so that its banner says which one is on.</summary>
    public WatchSpeed Speed { get; } = new();

    public bool Skipped { get; private set; }

    /// <summary>Reads this frame's key presses from the window.</summary>
    public void Read()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) Speed.Times = 3 - Speed.Times;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace)) Skipped = true;
    }
}
