using System.Numerics;
using Orbfall.Localisation;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;

namespace Orbfall.Shooter.Hints;

/// <summary>The game screen's hints: a canvas of their own under the popups, and one object per hint.</summary>
public static class TourBuilder
{
    public static string AimText => Texts.AimHint;
    public static string SwitchText => Texts.SwapHint;
    public static string BombText => Texts.BombHint;

    /// <summary>The booster the bomb hint is about, and the name of its button in the booster bar.</summary>
    public const string BombName = "Bomb";

    /// <summary>Under the game screen's popups, over the launcher's switch button.</summary>
    public const int HintsSortOrder = 7;

    /// <summary>World units ahead of the launcher where the aim hint's pointer stands.</summary>
    public const float AimAhead = 4.2f;

    private static readonly Vector2 PointerSize = new(84, 118);
    private static readonly Vector2 BubbleSize = new(560, 96);

    /// <param name="switchButton">The switch control the switch hint points at.</param>
    public static TourManager Build(Engine engine, Widget? switchButton)
    {
        var root = engine.CreateObject("HintsUi");
        var canvas = root.AddComponent(new UiRoot { SortOrder = HintsSortOrder }).Canvas;
        var tour = root.AddComponent<TourManager>();

        tour.AimPointer = Hint(engine, canvas, "AimPointer", AimText, HintMotion.Drag, new Vector2(-BubbleSize.X / 2, 132));
        var aim = tour.AimPointer.GetComponent<HintPointer>()!;
        aim.TargetWorld = () => PlayerScript.Instance is { } shooter ? shooter.Transform.Position + new Vector3(0, 0, AimAhead) : null;

        tour.SwitchBall = Hint(engine, canvas, "SwitchBall", SwitchText, HintMotion.Tap, new Vector2(100, 10));
        var swap = tour.SwitchBall.GetComponent<HintPointer>()!;
        swap.TargetWidget = switchButton;
        swap.TargetOffset = new Vector2(30, -30);

        // The booster bar's wiring may set the bomb button (TourManager.BombButton); until then the hint looks for a
        // shown widget named after the booster, as the bar names its buttons.
        // Above the button, so the text keeps clear of the launcher beside a bar along the bottom.
        var bombBubble = new Vector2(400, BubbleSize.Y);
        tour.boosterpointer = Hint(engine, canvas, "boosterpointer", BombText, HintMotion.Tap, new Vector2(40 - bombBubble.X, -bombBubble.Y - 120), bombBubble);
        var bomb = tour.boosterpointer.GetComponent<HintPointer>()!;
        bomb.TargetOffset = new Vector2(20, 10);
        bomb.FindTarget = () => ShownWidgetNamed(engine, BombName, canvas);
        return tour;
    }

    /// <summary>The first shown widget of that name on a canvas other than <paramref name="except"/>.</summary>
    public static Widget? ShownWidgetNamed(Engine engine, string name, UiCanvas except)
    {
        foreach (var root in engine.UiRoots)
        {
            if (root.Canvas == except || !root.IsActiveAndEnabled) continue;
            if (root.Canvas.FindFirst(w => w.Name == name && w.IsVisibleInHierarchy) is { } shown) return shown;
        }
        return null;
    }

    private static GameObject Hint(Engine engine, UiCanvas canvas, string name, string text, HintMotion motion, Vector2 bubbleOffset, Vector2? bubbleSize = null)
    {
        // Hints never take a press: the press that ends the aim hint must reach the field under it.
        var picture = canvas.Add(new Widget { Name = name, Anchor = Anchor.TopLeft, Interactable = false, Visible = false });
        var bubble = picture.Add(new Panel
        {
            Name = "Bubble",
            Offset = bubbleOffset,
            Size = bubbleSize ?? BubbleSize,
            CornerRadius = 48,
            Background = new Colour(14, 22, 56, 225),
            BorderColour = new Colour(255, 200, 60),
            BorderThickness = 4,
            BlocksPointer = false,
        });
        bubble.ShowInstant();
        bubble.Add(new Label { Name = "Text", Text = text, FontSize = 46, Anchor = Anchor.Stretch, Margin = new Insets(24, 8, 24, 8) });
        picture.Add(new MousePointerPicture { Name = "Pointer", Motion = motion, Size = PointerSize });

        var hint = engine.CreateObject(name);
        hint.AddComponent(new HintPointer { Picture = picture, Bubble = bubble, BubbleOffset = bubbleOffset });
        hint.SetActive(false);
        return hint;
    }
}
