using Orbfall.Platform.Logging;
using Orbfall.Platform.Raylib.Hosting;

namespace Orbfall.Desktop;

/// <summary>Gives raylib the data folder's extra gamepad mappings, for pads its built-in table does not know.</summary>
internal static class GamepadSetup
{
    public static void LoadMappings(string dataFolder, Logger log)
    {
        string path = Path.Combine(dataFolder, GamepadMappings.FileName);
        int? count = GamepadMappings.TryLoad(path, out string? problem);
        if (count is null) log.Warning($"the gamepad mappings {path} cannot be used ({problem}); known pads still work");
        else if (count > 0) log.Info($"gamepad: {count} mappings from {path}");
    }
}
