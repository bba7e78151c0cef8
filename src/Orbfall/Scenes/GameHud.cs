using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Screens;

namespace Orbfall.Scenes;

/// <summary>The game screen's interface: a top bar with level, score bar and balls left, and the two result panels.</summary>
public static class GameHud
{
    public static void Build(Engine engine)
    {
        var root = engine.CreateObject("GameUI");
        var ui = root.AddComponent(new UiRoot { SortOrder = 10 }).Canvas;
        var hud = root.AddComponent<GameUIManager>();

        var bar = ui.Add(new Panel { Name = "TopBar", Anchor = Anchor.StretchTop, Size = new Vector2(0, 190), Margin = new Insets(24, 24, 24, 0), CornerRadius = 36 });
        bar.ShowInstant();
        hud.LevelText = bar.Add(new Label { Name = "Level", Text = "Level", FontSize = 50, Align = TextAlign.Left, Anchor = Anchor.TopLeft, Offset = new Vector2(40, 22), Size = new Vector2(300, 64) });
        hud.Score = bar.Add(new Label { Name = "Score", Text = "0", FontSize = 64, Anchor = Anchor.Top, Offset = new Vector2(0, 16), Size = new Vector2(400, 76) });
        hud.ScoreBar = bar.Add(new ProgressBar { Name = "ScoreBar", Anchor = Anchor.Top, Offset = new Vector2(0, 112), Size = new Vector2(430, 34), MarkIcon = "star" });
        foreach (float mark in new[] { 0.3f, 0.6f, 0.9f }) hud.ScoreBar.AddMark(mark);
        bar.Add(new Image { Name = "BallsIcon", Icon = "ball", Tint = new Colour(255, 200, 60), Anchor = Anchor.TopRight, Offset = new Vector2(-170, 40), Size = new Vector2(70, 70) });
        hud.PlayerBallsLefttext = bar.Add(new Label { Name = "BallsLeft", Text = "", FontSize = 64, Align = TextAlign.Left, Anchor = Anchor.TopRight, Offset = new Vector2(-40, 32), Size = new Vector2(120, 80) });
        hud.ItemValueText = bar.Add(new Label { Name = "OnBoard", Text = "", FontSize = 38, Align = TextAlign.Right, Anchor = Anchor.TopLeft, Offset = new Vector2(40, 104), Size = new Vector2(90, 50) });
        hud.ItemCaption = bar.Add(new Label { Name = "OnBoardCaption", Text = "on board", FontSize = 30, Colour = new Colour(180, 196, 230), Align = TextAlign.Left, Anchor = Anchor.TopLeft, Offset = new Vector2(138, 110), Size = new Vector2(150, 44) });

        var mask = ui.Add(new Panel { Name = "OverlayMask", Anchor = Anchor.Stretch, Background = new Colour(0, 0, 0, 120), CornerRadius = 0 });
        mask.HideInstant();
        mask.Visible = false;
        hud.overlaymask = mask;

        (hud.LevcompPop, hud.winpopCurentScore) = ResultPanel(ui, "LevelComplete", "Level complete", new Colour(255, 200, 60), hud);
        (hud.LooseView, hud.losepopCurentScore) = ResultPanel(ui, "LevelFailed", "Level failed", new Colour(240, 90, 90), hud);
        (hud.StartErrorView, hud.StartErrorText) = ResultPanel(ui, "StartError", "Cannot play", new Colour(240, 160, 60), hud);
        hud.StartErrorText.FontSize = 44;
        hud.StartErrorText.Overflow = TextOverflow.Wrap;
        hud.StartErrorText.Size = new Vector2(760, 240);
    }

    private static (Panel Panel, Label Score) ResultPanel(UiCanvas ui, string name, string title, Colour accent, GameUIManager hud)
    {
        var panel = ui.Add(new Panel { Name = name, Anchor = Anchor.Centre, Size = new Vector2(860, 720), CornerRadius = 48, BorderColour = accent, BorderThickness = 6 });
        panel.HideInstant();
        panel.Add(new Label { Name = "Title", Text = title, FontSize = 96, Colour = accent, Anchor = Anchor.Top, Offset = new Vector2(0, 90), Size = new Vector2(760, 120) });
        var score = panel.Add(new Label { Name = "Score", Text = "Score 0", FontSize = 64, Anchor = Anchor.Top, Offset = new Vector2(0, 270), Size = new Vector2(700, 90) });
        var menu = panel.Add(new Button { Name = "Menu", Text = "Menu", Icon = "back", FontSize = 60, Anchor = Anchor.Bottom, Offset = new Vector2(0, -90), Size = new Vector2(480, 140) });
        menu.Clicked += hud.LoadMenu;
        return (panel, score);
    }
}
