namespace Orbfall.Startup;

/// <summary>Build settings that the settings file or a command-line option may override.</summary>
public static class GameSettings
{
    /// <summary>
    /// Base address of the level server when neither <c>--level-server</c> nor the settings file names one. This
    /// build has none: the update check then fails at once and the shipped levels stay.
    /// </summary>
    public const string? DefaultLevelServer = null;
}
