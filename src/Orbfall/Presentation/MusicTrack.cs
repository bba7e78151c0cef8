namespace Orbfall.Presentation;

/// <summary>Which music a scene's audio controller starts by itself once the scene runs.</summary>
public enum MusicTrack
{
    None,
    Menu,
    Game,
}
