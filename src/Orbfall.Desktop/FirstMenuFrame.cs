using System.Diagnostics;
using System.Globalization;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Scenes;

namespace Orbfall.Desktop;

/// <summary>
/// Logs how long after the process started the first frame of the menu ran (and, in the window, was drawn):
/// the start-up time a player waits, runtime start and compilation included.
/// </summary>
internal sealed class FirstMenuFrame
{
    private readonly Logger _log;
    private bool _menuLoaded;
    private bool _logged;

    public FirstMenuFrame(Engine engine, Logger log)
    {
        _log = log;
        // The menu may have come up before the window took the game over.
        _menuLoaded = engine.Scenes.ActiveScene.BuildIndex == MenuScene.Index;
        engine.Scenes.SceneLoaded += scene => _menuLoaded |= scene.BuildIndex == MenuScene.Index;
    }

    /// <summary>Call after every frame.</summary>
    public void FrameDone()
    {
        if (!_menuLoaded || _logged) return;
        _logged = true;
#pragma warning disable RS0030 // Time since the process started is wall-clock time by definition.
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
#pragma warning restore RS0030
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"first menu frame {since.TotalMilliseconds:F0} ms after start"));
    }
}
