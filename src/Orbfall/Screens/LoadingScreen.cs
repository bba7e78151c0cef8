/*
 * Builds the loading screen's widget tree in code and hands its moving parts to a LoaderScript on
 * the same object. Build makes the host object, canvas and hidden view first, then fills the view
 * and gives the script each widget it drives. From then on LoaderScript's Update moves the balls
 * and writes the percentage, and picks a tip whenever the view goes from hidden to shown. The last
 * step passes the canvas, view and bar to the game controller's Flow.
 */
using System.Numerics;
using Orbfall.Localisation;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Templates;

namespace Orbfall.Screens;

/// <summary>
/// The loading screen: a full-window panel with a cluster of balls, the title, the loading bar and a tip. It hangs
/// under the game controller's object, so it outlives every scene change as the controller does.
/// </summary>
public static class LoadingScreen
{
    /// <summary>
    /// One label is built per entry and LoaderScript picks by frame count modulo the number of
    /// labels, so entries can be added or removed here alone: with six, frame 20 gives index 2,
    /// Tip3.
    /// </summary>
    public static IReadOnlyList<GameText> TipTexts { get; } =
    [
        Texts.Tip1,
        Texts.Tip2,
        Texts.Tip3,
        Texts.Tip4,
        Texts.Tip5,
        Texts.Tip6,
    ];

    /// <summary>
    /// Each call creates another host object and attaches it to gm.Flow, so call it once per
    /// controller.
    /// </summary>
    public static void Build(Engine engine, GameManager gm)
    {
        var host = engine.CreateObject("LoadingScreen", gm.Transform);
        var root = host.AddComponent(new UiRoot { SortOrder = 100 });
        var view = root.Canvas.Add(new Panel
        {
            Name = "LoaderView",
            Anchor = Anchor.Stretch,
            Background = new Colour(11, 17, 44),
            BorderThickness = 0,
            CornerRadius = 0,
            AnimationDuration = 0.25f,
            HiddenScale = 1f,
        });
        view.HideInstant();
        var script = host.AddComponent<LoaderScript>();
        script.View = view;

        // Balls and title hold the middle of any window shape; the bar and the tip hold the bottom edge.
        var cluster = view.Add(new Widget { Name = "Balls", Anchor = Anchor.Centre, Offset = new Vector2(0, -370), Size = new Vector2(720, 520) });
        int i = 0;
        for (int row = 0; row < 4; row++)
        {
            int count = 5 - row % 2;
            for (int col = 0; col < count; col++, i++)
            {
                // Touching balls have indices 1 to 3 apart: row 1's first ball has index 2, the
                // two above it 0 and 1.
                var look = Palette.Colours[(row * 2 + col) % Palette.Colours.Count];
                // Odd rows hold four balls and shift by half the 130 step, so both kinds are
                // centred in the 720 width: margins are 38 for five balls, 103 for four.
                var home = new Vector2(38 + col * 130 + (row % 2) * 65, row * 112);
                var ball = cluster.Add(new Image { Name = "Ball", Icon = "ball", Tint = look.Colour, Anchor = Anchor.TopLeft, Offset = home, Size = new Vector2(124, 124) });
                // Update rewrites Offset from this home every visible frame, so a ball is moved
                // for good only by changing home. The phase grows across rows, setting neighbours
                // 0.25 s apart in the bob (0.55 / 2.2).
                script.Balls.Add((ball, home, i * 0.55f));
            }
        }

        view.Add(new Label { Name = "Title", Text = GameInfo.Title.ToUpperInvariant(), FontSize = 180, Anchor = Anchor.Centre, Offset = new Vector2(0, 75), Size = new Vector2(1000, 210) });
        view.Add(new Label { Name = "Tagline", Text = Texts.Tagline, FontSize = 50, Colour = new Colour(170, 186, 226), Anchor = Anchor.Centre, Offset = new Vector2(0, 212), Size = new Vector2(900, 64) });

        var card = view.Add(new Panel { Name = "Card", Anchor = Anchor.Bottom, Offset = new Vector2(0, -330), Size = new Vector2(880, 230), CornerRadius = 56, Background = new Colour(255, 255, 255, 22), BorderColour = new Colour(255, 255, 255, 46) });
        card.ShowInstant();
        card.Add(new Label { Name = "LoadingText", Text = Texts.Loading, FontSize = 54, Align = TextAlign.Left, Anchor = Anchor.TopLeft, Offset = new Vector2(64, 34), Size = new Vector2(500, 70) });
        script.Percent = card.Add(new Label { Name = "Percent", Text = "0 %", FontSize = 54, Colour = new Colour(255, 214, 90), Align = TextAlign.Right, Anchor = Anchor.TopRight, Offset = new Vector2(-64, 34), Size = new Vector2(240, 70) });
        // Keep the range 0 to 1: LoaderScript compares the raw Value with 0.99 to decide that the
        // bar is full.
        var bar = card.Add(new ProgressBar
        {
            Name = "Sceneloderprogress",
            Anchor = Anchor.Bottom,
            Offset = new Vector2(0, -50),
            Size = new Vector2(752, 46),
            Minimum = 0,
            Maximum = 1,
            FillColour = new Colour(255, 190, 48),
            TrackColour = new Colour(0, 0, 0, 120),
        });
        script.Bar = bar;

        // The tips stretch over the same area, so PickTip must leave just one visible. It counts
        // every child, so add nothing but tips here.
        var tips = view.Add(new Widget { Name = "Tips", Anchor = Anchor.Bottom, Offset = new Vector2(0, -170), Size = new Vector2(940, 110) });
        foreach (string tip in TipTexts)
            tips.Add(new Label { Name = "Tip", Text = tip, FontSize = 42, Colour = new Colour(196, 206, 232), Overflow = TextOverflow.Wrap, Anchor = Anchor.Stretch });
        script.Tips = tips;
        script.Vtext = view.Add(new Label { Name = "Vtext", Text = "", FontSize = 34, Colour = new Colour(120, 134, 176), Align = TextAlign.Right, Anchor = Anchor.BottomRight, Offset = new Vector2(-40, -30), Size = new Vector2(240, 46) });

        gm.Flow.AttachLoader(root, view, bar, new SceneLoader(engine.Scenes));
    }
}
