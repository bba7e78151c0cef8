namespace Orbfall.Startup;

/// <summary>Build settings that a command-line option may override.</summary>
public static class GameSettings
{
    /// <summary>Base address of the level server when none is given.</summary>
    public const string DefaultLevelServer = "http://127.0.0.1:5080";
}
