using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Progress;

namespace Orbfall.Scenes;

/// <summary>Build index 0: the game controller, which outlives it, and the title with the loading bar.</summary>
public sealed class StartScene : SceneDefinition
{
    public const int Index = 0;

    public override int BuildIndex => Index;
    public override string Name => "Orbfall_0Start";

    public override void Build(Engine engine)
    {
        var ui = TitleBalls.BuildScreen(engine, "StartUI", GameInfo.Title.ToUpperInvariant(), 170);
        ui.Add(new Label { Name = "Subtitle", Text = "aim  •  bounce  •  burst", FontSize = 52, Anchor = Anchor.Top, Offset = new Vector2(0, 1170), Size = new Vector2(900, 70) });
        var bar = ui.Add(new ProgressBar { Name = "LoadingBar", Anchor = Anchor.Bottom, Offset = new Vector2(0, -300), Size = new Vector2(760, 44), Minimum = 0, Maximum = 1 });
        var text = ui.Add(new Label { Name = "LoadingText", Text = "Loading…", FontSize = 44, Anchor = Anchor.Bottom, Offset = new Vector2(0, -370), Size = new Vector2(600, 60) });

        var controller = engine.CreateObject("GameManager");
        var loading = controller.AddComponent<StartupLoading>();
        loading.ProgressChanged += p => bar.MoveTo(p, 0.15f);
        loading.Failed += why =>
        {
            bar.Visible = false;
            text.Text = why;
            text.Size = new Vector2(980, 400);
            text.Offset = new Vector2(0, -300);
            text.Overflow = TextOverflow.Wrap;
        };
        controller.AddComponent<GameManager>();
        engine.CreateObject("ReferenceManager").AddComponent<ReferenceManager>();
    }
}
