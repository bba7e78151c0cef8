using System.Numerics;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Progress;

namespace Orbfall.Scenes;

/// <summary>The level editor's scene. Its grid and tools are not built yet; it says so and leads back to the menu.</summary>
public sealed class EditorScene : SceneDefinition
{
    public const int Index = 3;

    public override int BuildIndex => Index;
    public override string Name => GameManager.EditorSceneName;

    public override void Build(Engine engine)
    {
        var ui = TitleBalls.BuildScreen(engine, "EditorUI", "Level editor", 110);
        ui.Add(new Label { Name = "Note", Text = "The editor's tools are not here yet.", FontSize = 48, Colour = new Colour(180, 196, 230), Anchor = Anchor.Top, Offset = new Vector2(0, 1140), Size = new Vector2(960, 70) });
        var back = ui.Add(new Button { Name = "Menu", Text = "Menu", Icon = "back", FontSize = 60, Anchor = Anchor.Bottom, Offset = new Vector2(0, -380), Size = new Vector2(480, 140) });
        back.Clicked += () => engine.Scenes.LoadScene(MenuScene.Index);
    }
}
