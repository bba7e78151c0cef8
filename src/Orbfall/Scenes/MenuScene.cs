using System.Numerics;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.UI;
using Orbfall.Presentation;
using Orbfall.Progress;
using Orbfall.Screens;

namespace Orbfall.Scenes;

/// <summary>
/// Build index 1: the main menu. For now the title, the row of lives, timer and gold, and a button that plays the
/// highest unlocked level (through the same start as the level map, so it takes a life).
/// </summary>
public sealed class MenuScene : SceneDefinition
{
    public const int Index = 1;

    public override int BuildIndex => Index;
    public override string Name => "Orbfall_1Menu";

    public override void Build(Engine engine)
    {
        var ui = TitleBalls.BuildScreen(engine, "MenuUI", GameInfo.Title.ToUpperInvariant(), 150);
        var menu = engine.CreateObject("MainMenu").AddComponent<MainMenuUIManager>();
        BuildStatusRow(ui, menu);

        int level = Math.Max(1, engine.Services.Get<PreferencesStore>().GetInt(PrefKeys.CurentLevel));
        var play = ui.Add(new Button { Name = "Play", Text = $"Play level {level}", Icon = "play", FontSize = 64, Anchor = Anchor.Bottom, Offset = new Vector2(0, -380), Size = new Vector2(660, 160) });
        play.Clicked += menu.Fast_Play;
        ui.Add(new Label { Name = "Hint", Text = "Esc quits", FontSize = 36, Colour = new Colour(150, 165, 200), Anchor = Anchor.Bottom, Offset = new Vector2(0, -200), Size = new Vector2(600, 50) });
        if (GameManager.Instance?.TakeProgressNotice() is { } notice)
            ui.Add(new Label { Name = "ProgressNotice", Text = notice, FontSize = 40, Colour = new Colour(255, 205, 120), Overflow = TextOverflow.Wrap, Anchor = Anchor.Bottom, Offset = new Vector2(0, -620), Size = new Vector2(940, 130) });
        engine.CreateObject("BackKey").AddComponent<QuitOnBackKey>();
        engine.CreateObject("Audio").AddComponent(new MusicManager { PlayOnStart = MusicTrack.Menu });
        BuildLifePop(ui, menu);
    }

    private static void BuildStatusRow(UiCanvas ui, MainMenuUIManager menu)
    {
        var row = ui.Add(new Panel { Name = "StatusRow", Anchor = Anchor.StretchTop, Size = new Vector2(0, 150), Margin = new Insets(24, 24, 24, 0), CornerRadius = 40 });
        row.ShowInstant();
        row.Add(new Image { Name = "Heart", Icon = "heart", Tint = new Colour(240, 70, 96), Anchor = Anchor.Left, Offset = new Vector2(36, 0), Size = new Vector2(96, 96) });
        menu.home_Lives_text = row.Add(new Label { Name = "Lives", Text = "", FontSize = 46, Anchor = Anchor.Left, Offset = new Vector2(36, 4), Size = new Vector2(96, 60) });
        menu.Infinit_life = row.Add(new Image { Name = "Infinite", Icon = "infinity", Tint = Colour.White, Anchor = Anchor.Left, Offset = new Vector2(52, 0), Size = new Vector2(64, 64), Visible = false });
        menu.home_Text_Timer = row.Add(new Label { Name = "LifeTimer", Text = "", FontSize = 50, Align = TextAlign.Left, Anchor = Anchor.Left, Offset = new Vector2(150, 0), Size = new Vector2(300, 70) });
        row.Add(new Image { Name = "Coin", Icon = "coin", Tint = new Colour(255, 200, 60), Anchor = Anchor.Right, Offset = new Vector2(-250, 0), Size = new Vector2(84, 84) });
        menu.home_Gold_text = row.Add(new Label { Name = "Gold", Text = "", FontSize = 54, Align = TextAlign.Left, Anchor = Anchor.Right, Offset = new Vector2(-36, 0), Size = new Vector2(200, 70) });
    }

    private static void BuildLifePop(UiCanvas ui, MainMenuUIManager menu)
    {
        var pop = ui.Add(new Panel { Name = "lifepop", Anchor = Anchor.Centre, Size = new Vector2(820, 640), CornerRadius = 56, BorderColour = new Colour(240, 70, 96), BorderThickness = 6 });
        pop.HideInstant();
        pop.Add(new Image { Name = "Heart", Icon = "heart", Tint = new Colour(240, 70, 96), Anchor = Anchor.Top, Offset = new Vector2(0, 60), Size = new Vector2(150, 150) });
        pop.Add(new Label { Name = "Title", Text = "No lives left", FontSize = 80, Anchor = Anchor.Top, Offset = new Vector2(0, 230), Size = new Vector2(720, 100) });
        menu.lifepopText = pop.Add(new Label { Name = "Text", Text = "", FontSize = 50, Colour = new Colour(196, 206, 232), Anchor = Anchor.Top, Offset = new Vector2(0, 340), Size = new Vector2(720, 70) });
        var ok = pop.Add(new Button { Name = "Ok", Text = "OK", FontSize = 60, Anchor = Anchor.Bottom, Offset = new Vector2(0, -60), Size = new Vector2(400, 130) });
        ok.Clicked += pop.Hide;
        menu.lifepop = pop;
    }
}
