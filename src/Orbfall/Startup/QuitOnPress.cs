using Orbfall.Platform.Input;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;

namespace Orbfall.Startup;

/// <summary>Ends the run at Escape or a click.</summary>
public sealed class QuitOnPress : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetPointerDown()) Engine.Services.Get<IAppInfo>().Quit();
    }
}
