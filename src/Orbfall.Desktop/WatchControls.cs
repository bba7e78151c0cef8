using Raylib_cs;

namespace Orbfall.Desktop;

/// <summary>
/// The player's keys while a solution plays in the window (the game itself gets the recorded input): Space
/// switches between 1× and 2×, Escape or Backspace skips the rest.
/// </summary>
internal sealed class WatchControls
{
    /// <summary>Game frames run for each frame drawn: 1 or 2.</summary>
    public int Speed { get; private set; } = 1;

    public bool Skipped { get; private set; }

    /// <summary>Reads this frame's key presses from the window.</summary>
    public void Read()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) Speed = 3 - Speed;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace)) Skipped = true;
    }
}
