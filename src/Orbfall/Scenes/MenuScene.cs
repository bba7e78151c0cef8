using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.UI;
using Orbfall.Progress;

namespace Orbfall.Scenes;

/// <summary>Build index 1: the main menu. For now a title and a button that plays the highest unlocked level.</summary>
public sealed class MenuScene : SceneDefinition
{
    public const int Index = 1;

    public override int BuildIndex => Index;
    public override string Name => "Orbfall_1Menu";

    public override void Build(Engine engine)
    {
        var ui = TitleBalls.BuildScreen(engine, "MenuUI", GameInfo.Title.ToUpperInvariant(), 150);
        int level = Math.Max(1, engine.Services.Get<PreferencesStore>().GetInt(PrefKeys.CurentLevel));
        var play = ui.Add(new Button { Name = "Play", Text = $"Play level {level}", FontSize = 64, Anchor = Anchor.Bottom, Offset = new Vector2(0, -380), Size = new Vector2(640, 150) });
        ui.Add(new Label { Name = "Hint", Text = "Esc quits", FontSize = 36, Colour = new Colour(150, 165, 200), Anchor = Anchor.Bottom, Offset = new Vector2(0, -200), Size = new Vector2(600, 50) });
        if (GameManager.Instance?.TakeProgressNotice() is { } notice)
            ui.Add(new Label { Name = "ProgressNotice", Text = notice, FontSize = 40, Colour = new Colour(255, 205, 120), Overflow = TextOverflow.Wrap, Anchor = Anchor.Bottom, Offset = new Vector2(0, -620), Size = new Vector2(940, 130) });
        engine.CreateObject("BackKey").AddComponent<QuitOnBackKey>();
        play.Clicked += () =>
        {
            if (GameManager.Instance is { } gm) gm.LevelNo = level;
            engine.Scenes.LoadScene(GameScene.Index);
        };
    }
}
