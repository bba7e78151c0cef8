namespace Orbfall.Platform.Storage;

/// <summary>The desktop systems the game ships for; each keeps a user's data in a place of its own.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}
