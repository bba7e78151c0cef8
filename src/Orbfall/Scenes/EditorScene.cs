using System.Numerics;
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Editor;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Progress;
using Orbfall.Startup;

namespace Orbfall.Scenes;

/// <summary>
/// The level editor "_LevelMaker": the board's grid on a plane that scrolls in depth, seen from above and behind,
/// with a faint mark on every cell, and the editor's controls around it.
/// </summary>
public sealed class EditorScene : SceneDefinition
{
    public const int Index = 3;

    private static readonly Colour CellMark = new(60, 84, 150);

    public override int BuildIndex => Index;
    public override string Name => GameManager.EditorSceneName;

    public override void Build(Engine engine)
    {
        var cam = engine.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 19f, 12f);
        cam.Transform.LookAt(new Vector3(0, 0, 33f));
        cam.AddComponent(new Camera { FieldOfView = 58f, Background = new Colour(9, 14, 36), FogStart = 40f, FogEnd = 75f });

        var plane = engine.CreateObject("Plane");
        plane.Transform.Position = new Vector3(0, 0, LevelEditor.MaxPlaneDepth);
        var cellGrid = plane.AddComponent<CellGrid>();
        var drag = plane.AddComponent<LevelManagerOnDrag>();
        BuildBoardLook(engine, plane, cellGrid);

        var root = engine.CreateObject("LevelEditor");
        root.AddComponent<EditorScript>();
        var ui = root.AddComponent<LevelMaker_UiManager>();
        var editor = root.AddComponent(new LevelEditor
        {
            LMM = ui,
            Drag_Input = drag,
            grid = cellGrid.Grid,
            ball_parent = engine.CreateObject("Balls", plane.Transform).Transform,
            Balls_type = [.. EditorPalette.Entries],
        });
        ui.LE = editor;
        root.AddComponent(new EditorBoardInput { Editor = editor, Drag = drag });
        root.AddComponent(new EditorKeys { Editor = editor, Ui = ui });
        var proof = root.AddComponent(new EditorProof { Editor = editor, Ui = ui });
        bool developer = engine.Services.Find<LaunchOptions>()?.Developer == true;
        EditorScreen.Build(engine, ui, editor, proof, developer);
    }

    /// <summary>A dark field under the cells and a small mark on each cell, so empty cells can be aimed at.</summary>
    private static void BuildBoardLook(Engine engine, GameObject plane, CellGrid cellGrid)
    {
        var grid = cellGrid.Grid;
        float depth = (BoardGeometry.BoardRows - 1) * BoardGeometry.RowSpacing;
        var field = engine.CreateObject("Field", plane.Transform);
        field.Transform.LocalPosition = new Vector3(0, -0.6f, depth / 2);
        field.Transform.LocalScale = new Vector3(BoardGeometry.FieldHalfWidth * 2, 0.1f, depth + 1.5f);
        field.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Colour = new Colour(20, 34, 84) });
        var marks = engine.CreateObject("CellMarks", plane.Transform);
        for (int i = 0; i < grid.Count; i++)
        {
            var mark = engine.CreateObject("Mark", marks.Transform);
            mark.Transform.LocalPosition = grid.GetLocalPosition(i) + new Vector3(BoardGeometry.GridOffsetX, -0.5f, 0);
            mark.Transform.LocalScale = new Vector3(0.5f, 0.04f, 0.5f);
            // Every fifth board row is brighter, so rows can be counted.
            bool fifth = grid.ColumnOf(i) % 5 == 0;
            mark.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Colour = fifth ? new Colour(96, 128, 210) : CellMark });
        }
    }
}
