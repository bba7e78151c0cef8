/*
 * Assembles the playing scene from code: physics rules, camera, board, walls and floor, launcher,
 * bonus target, interface, effects and level manager. Build calls one helper for each part, and
 * later steps look up components that earlier ones created, so the order of the calls matters. The
 * helpers share the height constants below and BoardGeometry's measures, which keep walls, floor
 * and bonus area in line with the cells.
 */
using System.Numerics;
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Presentation;
using Orbfall.Shooter;
using Orbfall.Shooter.Hints;
using Orbfall.Templates;

namespace Orbfall.Scenes;

/// <summary>
/// Build index 2: the board over a dark field between two walls, the launcher at the near edge, and the camera
/// above and behind the launcher looking down the field.
/// </summary>
public sealed class GameScene : SceneDefinition
{
    public const int Index = 2;

    /// <summary>Where the launcher's muzzle stands: centred, in the plane of the balls, before row 0.</summary>
    public static readonly Vector3 MuzzlePosition = new(0, 0, -1.5f);

    /// <summary>
    /// The floor's height applies to its centre, about which it is tilted. Over a length of 90, 6
    /// degrees move the ends about 4.7 up and down, so the lower one lies near -7.7, still well
    /// above the catch surface at -14.
    /// </summary>
    public const float FloorHeight = -3f;
    public const float FloorTiltDegrees = 6f;
    public const float CatchHeight = -14f;

    public override int BuildIndex => Index;
    public override string Name => "Orbfall_2Game";

    /// <summary>
    /// The walls must exist before the effects controller looks up their ColorChange, and the
    /// launcher before the bonus target looks for a PlayerScript. The tour follows the launcher and
    /// the interface, and receives null when there is no Switch_ball. LevelManager comes last, when
    /// everything else is in place.
    /// </summary>
    public override void Build(Engine engine)
    {
        SetUpPhysics(engine);
        BuildCamera(engine);
        BuildBoard(engine);
        BuildSurroundings(engine);
        LauncherBuilder.Build(engine);
        BuildBonusTarget(engine);
        GameHud.Build(engine);
        TourBuilder.Build(engine, engine.FindObjectOfType<Switch_ball>()?.Switch_btn);
        var presentation = engine.CreateObject("Presentation");
        presentation.AddComponent(new MusicManager { PlayOnStart = MusicTrack.Game });
        presentation.AddComponent(new Visual_fx_Controller
        {
            celebration_fx = EffectTemplates.BuildCelebration(engine, new Vector3(0, 2f, 3f)),
            Walls = engine.FindObjectOfType<ColorChange>(),
        });
        engine.CreateObject("LevelManager").AddComponent<LevelManager>();
    }

    /// <summary>
    /// Switches off single pairs of layers and leaves the rest alone. Falling balls with the floor,
    /// and shattered pieces with the catch layer, aren't among them. A new layer that pieces should
    /// fall through must be added to the list below.
    /// </summary>
    private static void SetUpPhysics(Engine engine)
    {
        engine.Physics.Gravity = new Vector3(0, -9.81f, 0);
        // Falling balls drop through the board and through each other, so a cluster never blocks the aim line.
        engine.Physics.SetLayersCollide(Layers.FallingBall, Layers.Ball, false);
        engine.Physics.SetLayersCollide(Layers.FallingBall, Layers.FallingBall, false);
        engine.Physics.SetLayersCollide(Layers.FallingBall, Layers.Wall, false);
        // Pieces of a shattered ball drop through everything to the catch surface.
        foreach (int layer in new[] { Layers.Default, Layers.Ball, Layers.Wall, Layers.Touch, Layers.FallingBall, Layers.Effect, Layers.Floor })
            engine.Physics.SetLayersCollide(Layers.Effect, layer, false);
    }

    private static void BuildCamera(Engine engine)
    {
        // The rig puts the camera's placement by window shape (up and back for tall windows) above the launcher.
        var rig = engine.CreateObject("CameraRig");
        // With the camera's local offset this gives a world position of (0, 14.5, -9.5), looking
        // down at about 40 degrees towards z 7.8. The position is set before LookAt, because the
        // direction is worked out from it.
        rig.Transform.Position = new Vector3(0, 5.5f, -1.5f);
        var cam = engine.CreateObject("Main Camera", rig.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 9, -8);
        cam.Transform.LookAt(new Vector3(0, 0, 7.8f));
        cam.AddComponent(new Camera { FieldOfView = 62f, Background = new Colour(9, 14, 36), FogStart = 26f, FogEnd = 60f });
        cam.AddComponent<CameraScript>();
        cam.AddComponent<KeepFieldInView>();
    }

    /// <summary>
    /// The parents for balls, neighbours and virtuals are children of the plane, so moving the
    /// plane carries them all along.
    /// </summary>
    private static void BuildBoard(Engine engine)
    {
        var plane = engine.CreateObject("Plane");
        plane.AddComponent<CellGrid>();
        var board = plane.AddComponent(new PlaneManager
        {
            AllAlpha = BoardGeometry.DepthPerTopRow(),
            AllCells = AllCellsByBoardRow(),
        });
        board.Ball_parent = engine.CreateObject("Balls", plane.Transform).Transform;
        board.Neighbors_parent = engine.CreateObject("Neighbours", plane.Transform).Transform;
        board.Virtual_parent = engine.CreateObject("Virtuals", plane.Transform).Transform;
    }

    /// <summary>The region down the field where the end-of-level bonus throws the balls left; it stops nothing.</summary>
    private static void BuildBonusTarget(Engine engine)
    {
        var target = engine.CreateObject("ShootTarget");
        // Layer Effect is cut off from the ball, wall and floor layers in SetUpPhysics, which is
        // why this box stops nothing.
        target.Layer = Layers.Effect;
        target.Transform.Position = new Vector3(0, FloorHeight + 0.5f, 16f);
        // The area is 80 percent of the field's width, as 1.6 half widths out of 2, and reaches
        // from z 11 to 21.
        var area = target.AddComponent(new BoxCollider { Size = new Vector3(BoardGeometry.FieldHalfWidth * 1.6f, 1f, 10f) });
        if (engine.FindObjectOfType<PlayerScript>() is { } shooter) shooter.ShootTarget = area;
    }

    /// <summary>Every cell index, all of board row 0 first, then row 1, and so on.</summary>
    public static List<int> AllCellsByBoardRow()
    {
        // Position row * CellsPerRow + p holds the cell p of that row. Each call makes a new list,
        // so a caller may change its own.
        var cells = new List<int>(BoardGeometry.CellCount);
        for (int row = 0; row < BoardGeometry.BoardRows; row++)
            for (int p = 0; p < BoardGeometry.CellsPerRow; p++)
                cells.Add(BoardGeometry.CellIndex(p, row));
        return cells;
    }

    private static void BuildSurroundings(Engine engine)
    {
        // Half the length less 6 puts the centre at z 39, so walls and floor run from -6, behind
        // the muzzle, to 84.
        const float length = 90f, centreZ = length / 2 - 6f, thickness = 0.6f;
        var walls = engine.CreateObject("Walls").AddComponent<ColorChange>();
        foreach (int side in new[] { -1, 1 })
        {
            var wall = engine.CreateObject(side < 0 ? "WallLeft" : "WallRight");
            wall.Tag = "Wall";
            wall.Layer = Layers.Wall;
            // Half the thickness is added so that the inner face, not the wall's centre, lies
            // exactly on the field's edge.
            wall.Transform.Position = new Vector3(side * (BoardGeometry.FieldHalfWidth + thickness / 2), 0, centreZ);
            wall.Transform.LocalScale = new Vector3(thickness, 1.2f, length);
            // The collider repeats the three numbers of the scale above; a resized wall needs both
            // changed.
            wall.AddComponent(new BoxCollider { Size = new Vector3(thickness, 1.2f, length) });
            walls.Wallsmat.Add(wall.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Colour = new Colour(70, 170, 255), Glossy = true }));
        }

        var ground = engine.CreateObject("Ground");
        ground.Tag = "Ground";
        ground.Layer = Layers.Floor;
        ground.Transform.Position = new Vector3(0, FloorHeight, centreZ);
        ground.Transform.EulerAngles = new Vector3(-FloorTiltDegrees, 0, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(BoardGeometry.FieldHalfWidth * 2 + 1, 0.5f, length) });
        ground.AddComponent<PlaneColision_script>();
        // The visible box is a child with its own scale, so it takes on the floor's tilt while the
        // ground object itself stays unscaled.
        var groundLook = engine.CreateObject("GroundLook", ground.Transform);
        groundLook.Transform.LocalScale = new Vector3(BoardGeometry.FieldHalfWidth * 2 + 1, 0.5f, length);
        groundLook.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Colour = new Colour(20, 34, 84) });

        // At 200 by 400 this surface reaches far beyond walls and floor on every side, so what
        // misses or rolls off the floor still lands on it.
        var catcher = engine.CreateObject("Destroyer");
        catcher.Layer = Layers.Catch;
        catcher.Transform.Position = new Vector3(0, CatchHeight, centreZ);
        catcher.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 400) });
        catcher.AddComponent<Destroyer>();
    }

}
