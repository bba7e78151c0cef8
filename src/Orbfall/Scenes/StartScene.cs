using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Progress;
using Orbfall.Screens;

namespace Orbfall.Scenes;

/// <summary>Build index 0: the game controller with its loading screen, both of which outlive it.</summary>
public sealed class StartScene : SceneDefinition
{
    public const int Index = 0;

    public override int BuildIndex => Index;
    public override string Name => "Orbfall_0Start";

    public override void Build(Engine engine)
    {
        var cam = engine.CreateObject("Main Camera");
        cam.AddComponent(new Camera { Background = new Colour(11, 17, 44) });

        var controller = engine.CreateObject("GameManager");
        var startup = controller.AddComponent<StartupLoading>();
        var gm = controller.AddComponent<GameManager>();
        engine.CreateObject("ReferenceManager").AddComponent<ReferenceManager>();
        if (GameManager.Instance != gm) return;

        LoadingScreen.Build(engine, gm);
        gm.LoaderView!.ShowInstant();
        var bar = gm.Sceneloderprogress!;
        bar.SetInstant(0.01f);
        startup.ProgressChanged += p =>
        {
            bar.MoveTo(Math.Max(bar.Target, Math.Min(p, 0.999f)), 0.3f);
            if (p >= 1f) gm.LoaderView.Hide();
        };
    }
}
