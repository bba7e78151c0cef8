using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;

namespace Orbfall.Daily;

/// <summary>
/// The player asked to play <paramref name="Date"/>'s challenge from the menu: the host ends this run and plays the
/// day as a run of its own, recorded from its first frame, then starts the game again at the menu.
/// </summary>
public sealed record DailyRequest(DateOnly Date)
{
    public static void Make(Engine engine, DateOnly date)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Services.Set(new DailyRequest(date));
        engine.Services.Get<IAppInfo>().Quit();
    }
}
