using Orbfall.Platform.Input;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;

namespace Orbfall.Scenes;

/// <summary>On the main menu the back key (Escape) ends the game.</summary>
public sealed class QuitOnBackKey : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Engine.Services.Get<IAppInfo>().Quit();
    }
}
