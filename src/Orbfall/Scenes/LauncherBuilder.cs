using System.Globalization;
using System.Numerics;
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Platform.Components;
using Orbfall.Platform.Physics;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Shooter;

namespace Orbfall.Scenes;

/// <summary>
/// The launcher at the near edge of the field: a turning stand with its muzzle and the current-ball holder, the
/// next-ball place beside it, the aim line and its dots, the touch surface, and the switch button.
/// </summary>
public static class LauncherBuilder
{
    /// <summary>Where the next ball waits: left of and behind the launcher, clear of every aim line.</summary>
    public static readonly Vector3 NextBallPosition = GameScene.MuzzlePosition + new Vector3(-0.9f, -0.15f, -0.2f);

    /// <summary>The aim starts just in front of the current ball, so the ball in hand never stops its own line.</summary>
    public const float MuzzleAhead = 0.6f;

    /// <summary>Dots along the aim line: one per point it can have at its most (12 segments, 13 points).</summary>
    public const int DotCount = PlayerScript.MinReflections + 1;

    /// <summary>
    /// Half the height of the touch surface: it reaches over the balls and the walls, so a press anywhere on the
    /// field meets the surface before anything else and the launcher hears the drag.
    /// </summary>
    public const float TouchHalfHeight = 0.7f;

    /// <summary>Width and depth of the touch surface; it turns with the launcher, so it is square and wide.</summary>
    public const float TouchSpan = 200f;

    public static void Build(Engine engine)
    {
        // The touch surface is only for pointer rays; nothing physical touches it.
        for (int layer = 0; layer < ColliderInfo.LayerCount; layer++) engine.Physics.SetLayersCollide(Layers.Touch, layer, false);

        var launcher = engine.CreateObject("Launcher");
        launcher.Layer = Layers.Touch;
        launcher.Transform.Position = GameScene.MuzzlePosition;
        var line = launcher.AddComponent(new LineRenderer { Width = 0.12f, Colour = new Colour(235, 245, 255, 210), Enabled = false });
        launcher.AddComponent(new BoxCollider { Size = new Vector3(TouchSpan, 2 * TouchHalfHeight, TouchSpan) });
        var player = launcher.AddComponent(new PlayerScript { rotat_Angle = 70f });
        BuildStand(engine, launcher.Transform);
        var edge = engine.CreateObject("ConeLimit");
        player.coneLimitLine = edge.AddComponent(new LineRenderer { Width = 0.1f, Colour = new Colour(255, 110, 110, 170), Enabled = false });

        var muzzle = engine.CreateObject("Muzzle", launcher.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, MuzzleAhead);

        // Both balls in hand under one display, so the end of a level can hide them together. The current ball sits
        // on the launcher's pivot, where turning does not move it.
        var hand = engine.CreateObject("Handballs");
        hand.Transform.Position = GameScene.MuzzlePosition;
        var current = engine.CreateObject(PlayerScript.CurrentHolderName, hand.Transform);
        var place = engine.CreateObject("NextPlace", hand.Transform);
        place.Transform.Position = NextBallPosition;
        AddPart(engine, place.Transform, "Pedestal", MeshShape.Sphere, new Vector3(0, -0.48f, 0), new Vector3(1.1f, 0.22f, 1.1f), new Colour(60, 84, 160), glossy: true);
        AddPart(engine, place.Transform, "Rim", MeshShape.Sphere, new Vector3(0, -0.38f, 0), new Vector3(0.8f, 0.1f, 0.8f), new Colour(120, 170, 255), glossy: true);
        var next = engine.CreateObject(PlayerScript.NextHolderName, place.Transform);
        BuildReadyRing(engine, hand.Transform, player);

        var switcher = engine.CreateObject("Switch_ball").AddComponent(new Switch_ball { moveDown = DownPath() });
        switcher.Switch_btn = BuildSwitchButton(engine);
        switcher.Switch_btn.Clicked += () => PlaneManager.Instance?.Switch_ball();

        player.goTransform = muzzle.Transform;
        player.C_ball = current;
        player.n_ball = next;
        player.Handballs = hand;
        player.switch_ball = switcher;
        BuildDots(engine, line);
        if (engine.FindObjectOfType<PlaneManager>() is { } board)
        {
            board.placeHold = BuildTargetMarker(engine);
            BuildRowZeroLine(engine, board);
        }
    }

    /// <summary>
    /// The target marker: a ghost ball where the shot will settle, or, for a landing cell in board row 0 (where a
    /// landed ball falls at once), a red ball crossed out.
    /// </summary>
    public static GameObject BuildTargetMarker(Engine engine)
    {
        var marker = engine.CreateObject("TargetMarker");
        AddPart(engine, marker.Transform, PlaneManager.MarkerLandsName, MeshShape.Sphere, Vector3.Zero, new Vector3(0.95f), new Colour(255, 255, 255, 90), glossy: false);
        var falls = engine.CreateObject(PlaneManager.MarkerFallsName, marker.Transform);
        var ball = falls.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Colour = new Colour(235, 40, 40, 200), Symbol = Templates.Palette.Cross });
        ball.Transform.LocalScale = new Vector3(0.95f);
        // Two bars lying flat across the cell, so the cross reads from any angle, not only face on.
        foreach (float angle in new[] { 45f, -45f })
        {
            var bar = engine.CreateObject("Bar", falls.Transform);
            bar.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            bar.Transform.LocalEulerAngles = new Vector3(0, angle, 0);
            bar.Transform.LocalScale = new Vector3(0.2f, 0.05f, 1.3f);
            bar.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Colour = new Colour(255, 50, 50) });
        }
        falls.SetActive(false);
        return marker;
    }

    /// <summary>A faint line across the field between board rows 0 and 1: a ball that settles short of it falls.</summary>
    private static void BuildRowZeroLine(Engine engine, PlaneManager board)
    {
        // The board's grid laid at the origin gives the cells' places in the board plane's own space.
        float rowZero = BoardGeometry.NewGrid().GetWorldPosition(BoardGeometry.CellIndex(0, 0)).Z;
        AddPart(engine, board.Transform, "RowZeroLine", MeshShape.Box, new Vector3(0, -BoardGeometry.BallRadius, rowZero + BoardGeometry.RowSpacing / 2),
            new Vector3(2 * BoardGeometry.FieldHalfWidth, 0.02f, 0.07f), new Colour(255, 120, 120, 110), glossy: false);
    }

    /// <summary>The current ball's way to the next-ball place: down and round under the rising ball, then up into place.</summary>
    public static List<Vector3> DownPath()
    {
        var from = GameScene.MuzzlePosition;
        var to = NextBallPosition;
        return
        [
            Vector3.Lerp(from, to, 0.3f) + new Vector3(0, -0.45f, -0.35f),
            Vector3.Lerp(from, to, 0.7f) + new Vector3(0, -0.45f, -0.35f),
            to,
        ];
    }

    private static void BuildStand(Engine engine, Transform launcher)
    {
        var gold = new Colour(250, 190, 60);
        AddPart(engine, launcher, "Stand", MeshShape.Sphere, new Vector3(0, -0.5f, 0), new Vector3(1.7f, 0.34f, 1.7f), gold, glossy: true);
        AddPart(engine, launcher, "Collar", MeshShape.Sphere, new Vector3(0, -0.36f, 0), new Vector3(1.2f, 0.14f, 1.2f), new Colour(255, 228, 140), glossy: true);
        // A pointer in front of the stand shows where the launcher faces even while no line is drawn.
        AddPart(engine, launcher, "Pointer", MeshShape.Box, new Vector3(0, -0.42f, 0.95f), new Vector3(0.16f, 0.1f, 0.5f), gold, glossy: true);
        AddPart(engine, launcher, "Tip", MeshShape.Sphere, new Vector3(0, -0.42f, 1.22f), new Vector3(0.2f, 0.14f, 0.2f), new Colour(255, 240, 190), glossy: true);
    }

    /// <summary>Lights in a ring round the stand, under the balls in hand (so it hides with them at a level's end).</summary>
    public const int ReadyLights = 20;

    private static void BuildReadyRing(Engine engine, Transform hand, PlayerScript player)
    {
        var ring = engine.CreateObject("ReadyRing", hand);
        ring.Transform.Position = GameScene.MuzzlePosition + new Vector3(0, -0.5f, 0);
        var lights = new MeshRenderer[ReadyLights];
        for (int i = 0; i < ReadyLights; i++)
        {
            float a = i * 2 * MathF.PI / ReadyLights;
            var light = engine.CreateObject("Light", ring.Transform);
            light.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 1.12f, 0, MathF.Cos(a) * 1.12f);
            light.Transform.LocalScale = new Vector3(0.22f, 0.12f, 0.22f);
            lights[i] = light.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Colour = LauncherReadyRing.IdleColour, Glossy = true });
        }
        ring.AddComponent(new LauncherReadyRing { Shooter = player, Lights = lights });
    }

    private static void BuildDots(Engine engine, LineRenderer line)
    {
        var holder = engine.CreateObject("Line_manager");
        var dots = new GameObject[DotCount];
        for (int i = 0; i < DotCount; i++)
        {
            var dot = engine.CreateObject((i + 1).ToString(CultureInfo.InvariantCulture), holder.Transform);
            dot.Transform.LocalScale = new Vector3(0.3f);
            dot.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Colour = new Colour(255, 255, 255, 230), Glossy = true });
            dot.SetActive(false);
            dots[i] = dot;
        }
        holder.AddComponent(new Line_manager { Player_Line = line, AllPoint = dots });
    }

    private static Button BuildSwitchButton(Engine engine)
    {
        var ui = engine.CreateObject("LauncherUi").AddComponent(new UiRoot { SortOrder = 5 });
        var button = new Button
        {
            Name = "Switch",
            Icon = "switch",
            Anchor = Anchor.BottomLeft,
            Size = new Vector2(170, 170),
            Offset = new Vector2(48, -48),
            CornerRadius = 85,
            Padding = 34,
        };
        ui.Canvas.Add(button);
        return button;
    }

    private static void AddPart(Engine engine, Transform parent, string name, MeshShape shape, Vector3 at, Vector3 scale, Colour colour, bool glossy)
    {
        var part = engine.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        part.AddComponent(new MeshRenderer { Shape = shape, Colour = colour, Glossy = glossy });
    }
}
