using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.UI;
using Orbfall.Progress;

namespace Orbfall.Startup;

/// <summary>
/// A run that may not start says why in its window, in the loading screen's colours, and ends when the player
/// presses Escape or clicks. It reads and writes nothing of the data folder.
/// </summary>
public sealed class RefusalScene(string reason) : SceneDefinition
{
    public override int BuildIndex => 0;
    public override string Name => "Orbfall_Refusal";

    /// <summary>An engine holding only this scene; its run ends with exit status 1.</summary>
    public static Engine Create(string resourcesFolder, string reason)
    {
        var engine = new Engine(resourcesFolder);
        var outcome = new RunOutcome();
        outcome.Fail(reason);
        engine.Services.Set(outcome);
        engine.Services.Set<IAppInfo>(new AppInfo());
        engine.Scenes.Register(new RefusalScene(reason));
        engine.Scenes.LoadScene(0);
        return engine;
    }

    public override void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var background = new Colour(11, 17, 44);
        engine.CreateObject("Main Camera").AddComponent(new Camera { Background = background });
        var host = engine.CreateObject("Refusal");
        var root = host.AddComponent(new UiRoot());
        var view = root.Canvas.Add(new Panel { Name = "RefusalView", Anchor = Anchor.Stretch, Background = background, BorderThickness = 0, CornerRadius = 0 });
        view.Add(new Label { Name = "Title", Text = GameInfo.Title.ToUpperInvariant(), FontSize = 180, Anchor = Anchor.Centre, Offset = new Vector2(0, -220), Size = new Vector2(1000, 210) });
        view.Add(new Label { Name = "Reason", Text = reason + "\n" + StartupLoading.QuitHint, FontSize = 46, Colour = new Colour(255, 170, 160), Overflow = TextOverflow.Wrap, Anchor = Anchor.Centre, Offset = new Vector2(0, 80), Size = new Vector2(980, 300) });
        host.AddComponent<QuitOnPress>();
    }
}
