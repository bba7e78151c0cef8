using Orbfall.Platform.Logging;
using Orbfall.Progress.Downloads;

namespace Orbfall.Startup;

/// <summary>Which level server this run talks to: <c>--level-server</c>, else the settings file, else the build's default.</summary>
public static class LevelServerSetting
{
    public static LevelServerAddress? Resolve(LaunchOptions options, string dataFolder, Logger log)
    {
        ArgumentNullException.ThrowIfNull(options);
        string? text = options.LevelServer ?? SettingsFile.LevelServer(dataFolder, log) ?? GameSettings.DefaultLevelServer;
        return LevelServerAddress.TryCreate(text, out var address) ? address : null;
    }
}
