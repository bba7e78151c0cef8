namespace Orbfall.Platform.Raylib.Hosting;

/// <summary>
/// One monitor: the part of it a window may cover (without the system's panels) and how many screen coordinates make
/// one of the game's logical pixels (2 on a Windows or Linux monitor at 200 %; 1 where the system counts in points).
/// </summary>
public readonly record struct MonitorArea(ScreenRect WorkArea, float Scale = 1f);
