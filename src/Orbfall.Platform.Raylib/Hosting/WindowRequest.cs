namespace Orbfall.Platform.Raylib.Hosting;

/// <summary>
/// What the window's size and place should be: the game's default size in logical pixels, the size given on the
/// command line, and the size and position remembered from the last run (screen coordinates of the drawing area).
/// </summary>
public sealed record WindowRequest((int W, int H) Default, (int W, int H)? Given = null, (int W, int H)? Remembered = null, (int X, int Y)? Position = null);
