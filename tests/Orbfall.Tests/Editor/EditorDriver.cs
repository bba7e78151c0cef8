using System.Numerics;
using Orbfall.Core.Board;
using Orbfall.Editor;
using Orbfall.Platform.Input;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Startup;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Editor;

/// <summary>The game started into the editor, driven as a player would: taps on cells and controls, keys, drags.</summary>
internal sealed class EditorDriver : IDisposable
{
    private EditorDriver(TestGame game) => Game = game;

    public TestGame Game { get; }

    public Pointer Pointer => Game.Pointer;

    public LevelEditor Editor => LevelEditor.Instance!;

    public LevelMaker_UiManager Ui => LevelMaker_UiManager.Instance!;

    /// <param name="waitForEditor">Run until the editor is up (a file to play-test leaves it at once, so such a start does not wait).</param>
    public static EditorDriver Start(LaunchOptions? options = null, string? dataFolder = null, string? installFolder = null,
        Func<GameEnvironment, GameEnvironment>? services = null, bool waitForEditor = true)
    {
        var g = TestGame.Start((options ?? new LaunchOptions()) with { Editor = true }, dataFolder, installFolder, services: services);
        var d = new EditorDriver(g);
        if (waitForEditor) d.RunUntilEditor();
        return d;
    }

    /// <summary>Runs until the editor scene is up with its controls started and the loading screen gone.</summary>
    public void RunUntilEditor() =>
        Game.RunUntil("the editor is up", () => Game.Engine.Scenes.ActiveScene.BuildIndex == EditorScene.Index
            && LevelEditor.Instance is { AllCells.Count: BoardGeometry.CellCount } && LevelMaker_UiManager.Instance is not null
            && GameManager.Instance?.LoaderView is not { Visible: true }, 900);

    /// <summary>Where a cell shows on the screen (pixels, y up).</summary>
    public Vector2 ScreenOf(int cell) => Pointer.ScreenOf(Editor.grid!.GetWorldPosition(cell));

    /// <summary>A tap on the cell at row position <paramref name="p"/> of board row <paramref name="row"/>.</summary>
    public void TapCell(int p, int row) => TapAt(ScreenOf(BoardGeometry.CellIndex(p, row)));

    public void TapAt(Vector2 at)
    {
        var input = Game.Host.Input;
        input.MovePointer(at);
        Game.Step();
        input.PressPointer(at);
        Game.Step();
        input.ReleasePointer();
        Game.Step();
    }

    /// <summary>Presses, moves by <paramref name="by"/> over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 by, int frames)
    {
        var input = Game.Host.Input;
        input.PressPointer(from);
        Game.Step();
        for (int i = 1; i <= frames; i++)
        {
            input.MovePointer(from + by * i / frames);
            Game.Step();
        }
        input.ReleasePointer();
        Game.Step();
    }

    public void Tap(Widget widget) => Game.Pointer.Tap(widget);

    public T Find<T>(string name)
        where T : Widget => FlowGame.Find<T>(Game, name);

    /// <summary>The palette tile that places <paramref name="name"/>.</summary>
    public Toggle Tile(string name) => Ui.AllColors.Single(t => t.Name == name);

    /// <summary>Presses keys together for one frame (a chord such as Ctrl+Z), then lets them go.</summary>
    public void Keys(params Key[] keys)
    {
        var input = Game.Host.Input;
        foreach (var k in keys) input.PressKey(k);
        Game.Step();
        foreach (var k in keys) input.ReleaseKey(k);
        Game.Step();
    }

    /// <summary>Taps a text field and types into it, replacing what it held.</summary>
    public void TypeInto(TextField field, string text)
    {
        Pointer.Tap(field);
        field.Text = "";
        Game.Host.Input.Type(text);
        Game.Step();
    }

    /// <summary>The records of the edited level as (cell, name).</summary>
    public List<(int Cell, string? Name)> Records() => [.. Editor.Items.Select(c => (c.Cell_Index, c.Item_Name))];

    /// <summary>The balls standing on the editor's board (not being taken away), by where they stand.</summary>
    public List<int> BallCells()
    {
        var grid = Editor.grid!;
        return [.. Editor.ball_parent!.Children.Where(b => !b.GameObject.IsDestroyPending).Select(b => grid.GetIndexAt(b.Position)).Order()];
    }

    public void Dispose() => Game.Dispose();
}
