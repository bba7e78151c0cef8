using System.Numerics;
using Orbfall.Platform.UI;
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

    /// <summary>Seconds the loading bar runs to its end once start-up is done; the next screen is already up behind it.</summary>
    public const float StartupBarSeconds = 0.6f;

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
        gm.StartupBegun += startup.Begin;

        LoadingScreen.Build(engine, gm);
        gm.LoaderView!.ShowInstant();
        var bar = gm.Sceneloderprogress!;
        bar.SetInstant(0.01f);
        var loader = gm.GetComponentInChildren<LoaderScript>()!;
        startup.ProgressChanged += p =>
        {
            if (p < 1f)
            {
                bar.MoveTo(Math.Max(bar.Target, p * 0.8f), 0.3f);
                return;
            }
            bar.MoveTo(1f, StartupBarSeconds);
            loader.HideWhenFull = true;
            // The next screen is up behind it: taps reach it while the bar runs out.
            gm.LoaderView.Interactable = false;
        };
        // A start-up that cannot go on says why in place of the bar and the tips.
        var failure = gm.LoaderView.Add(new Label { Name = "StartupError", Text = "", FontSize = 46, Colour = new Colour(255, 170, 160), Overflow = TextOverflow.Wrap, Anchor = Anchor.Bottom, Offset = new Vector2(0, -200), Size = new Vector2(980, 400), Visible = false });
        startup.Failed += why =>
        {
            if (bar.Parent is { } card) card.Visible = false;
            if (loader.Tips is { } tips) tips.Visible = false;
            failure.Text = why;
            failure.Visible = true;
        };
    }
}
