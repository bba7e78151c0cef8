using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Progress;

namespace Orbfall.Presentation;

/// <summary>The player's choice to draw the balls without their symbols, handed to the renderer's settings.</summary>
public static class SymbolsSetting
{
    /// <summary>Makes the engine's render settings follow the stored choice (registering them on first use).</summary>
    public static void Apply(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = engine.Services.Find<RenderSettings>();
        if (settings is null)
        {
            settings = new RenderSettings();
            engine.Services.Set(settings);
        }
        settings.Symbols = !engine.Services.Get<PreferencesStore>().GetBool(PrefKeys.SymbolsOff);
    }
}
