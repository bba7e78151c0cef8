using System.Numerics;
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Localisation;
using Orbfall.Platform.Grid;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Templates;
using Orbfall.Progress;

namespace Orbfall.Editor;

/// <summary>
/// The level being edited and the grid it is laid on: placing, replacing and erasing items, scrolling the board,
/// turning the grid into a level record, saving, loading and play-testing it. Every grid change can be undone.
/// </summary>
public sealed partial class LevelEditor : Behaviour
{
    public const float MinPlaneDepth = -9f;
    public const float MaxPlaneDepth = 24f;

    /// <summary>Board depth units one wheel notch scrolls.</summary>
    public const float WheelStep = 1.5f;

    public static LevelEditor? Instance { get; private set; }

    public LevelMaker_UiManager? LMM;
    public LevelManagerOnDrag? Drag_Input;
    public List<string> Balls_type = [];
    public LevelData tmp_L_data = NewRecord();
    public HexCellGrid? grid;
    public Transform? Plane;
    public int Level_number = 1;
    public int BestScore;
    public int PlayerMoves;
    public string? Item_name;
    public List<int> AllCells = [];
    public string Selected_item = BallNames.NoBall;
    public string Win_Condition = BallNames.NoBall;
    public Transform? ball_parent;
    public string win_Condition_from_save = BallNames.NoBall;

    /// <summary>The name of the level file the grid was opened from (without its ending); null for a level made here.</summary>
    public string? OpenedFileName;
    public string Collect_item_from_save = BallNames.NoBall;

    /// <summary>Undo and redo of grid changes.</summary>
    public EditorHistory History { get; private set; } = new();

    private Logger Log => Engine.Services.Get<Logger>();

    private EditorSession Session
    {
        get
        {
            if (Engine.Services.Find<EditorSession>() is { } session) return session;
            var fresh = new EditorSession();
            Engine.Services.Set(fresh);
            return fresh;
        }
    }

    /// <summary>The placed items in record order.</summary>
    public List<Cell_data> Items => tmp_L_data.c_data!;

    private EditorRecord? _recordIndex;

    /// <summary>The items by cell and the counts of the record, kept with every change instead of rebuilt.</summary>
    private EditorRecord Record => _recordIndex is { } r && ReferenceEquals(r.Items, Items) ? r : _recordIndex = new EditorRecord(Items, AllCells);

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        Plane = Engine.Find("Plane")?.Transform;
        grid ??= CellGrid.Instance?.Grid;
        if (grid is not null) grid.CellClicked += OnCellMouseDown;
        if (AllCells.Count == 0) FillEditingOrder();

        // Back from a play-test: the grid, the level type and the history as they were.
        if (GameManager.Instance is { } gm) gm.EndPlay();
        if (Session.EndPlayTest() is { } kept) Restore(kept);
        else OpenPendingFile();
    }

    protected override void Update() => Scrollmouse();

    /// <summary>A press on a cell: the eraser clears it, anything else is placed there. The button does not matter.</summary>
    public void OnCellMouseDown(int cellIndex, int buttonIndex)
    {
        var before = Snapshot();
        if (LMM!.SELECTED_BALL == EditorPalette.Remove) Remove_ball(cellIndex);
        else Place_item(cellIndex);
        History.Record(before, Snapshot());
    }

    /// <summary>Places the palette choice on a cell, replacing what was there.</summary>
    public void Place_item(int cellIndex)
    {
        Selected_item = LMM!.SELECTED_BALL;
        if (Selected_item == BallNames.NoBall)
        {
            Log.Info("Selected_item  == null");
            return;
        }
        PutOnCell(cellIndex, Selected_item);
    }

    /// <summary>Clears a cell: its record and the ball on it. The other records keep their editing order.</summary>
    public void Remove_ball(int cellIndex)
    {
        if (!Record.Remove(cellIndex)) return;
        Log.Info("Ball Removed At row " + grid!.ColumnOf(cellIndex) + "cell " + cellIndex);
        Remove_Ball_close_to(grid.GetWorldPosition(cellIndex));
    }

    /// <summary>Takes away the placed ball nearest to <paramref name="position"/> (the first found on a tie).</summary>
    public void Remove_Ball_close_to(Vector3 position)
    {
        GameObject? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var o in Engine.Objects)
        {
            if (o.Tag != "Ball" || o.IsDestroyed || o.IsDestroyPending) continue;
            float d = Vector3.Distance(o.Transform.Position, position);
            if (d < best)
            {
                best = d;
                nearest = o;
            }
        }
        if (nearest is not null) Engine.Destroy(BallRoot(nearest));
    }

    /// <summary>Moves the board by the drag speed, held between the depth limits.</summary>
    public void Scrollmouse()
    {
        float speed = Drag_Input!.drad_valye;
        if (speed == 0 || Plane is null) return;
        MovePlane(speed / 5f);
    }

    /// <summary>Scrolls by a wheel turn: positive shows rows further away.</summary>
    public void ScrollByWheel(float notches)
    {
        if (Plane is null || notches == 0) return;
        MovePlane(-notches * WheelStep);
    }

    /// <summary>Plays the edited level at once in the game scene: no life is taken, nothing is recorded.</summary>
    public void PlayLevel()
    {
        var gm = GameManager.Instance;
        if (gm is null || gm.IsChangingScene) return;
        if (LMM!.TypedLevelNumber() is int typed) Level_number = typed;
        Same_tmp_level_data();
        // The played copy goes through the writer and the reader, so the game plays exactly what a save would hold.
        var copy = Core.Progress.LevelFiles.LevelFileReader.Decode(Core.Progress.LevelFiles.LevelFileWriter.Encode(tmp_L_data));
        // The game would refuse it on its own screen; saying so here keeps the player at the grid.
        if (!LevelChecker.IsPlayable(copy, out var problem))
        {
            LMM!.ShowMessage(Texts.EditorCannotPlay.Format(problem));
            return;
        }
        Session.BeginPlayTest(copy, CaptureState(), PlayTestTitle);
        if (!gm.StartPlayTest(Level_number)) Session.EndPlayTest();
    }

    /// <summary>What a play-test is titled: the file's own name, else a custom level's number, never like a shipped level.</summary>
    public string PlayTestTitle => OpenedFileName ?? Texts.CustomLevel.Format(Level_number);

    /// <summary>Opens the editor afresh: everything not saved is gone.</summary>
    public void Clear_data()
    {
        Session.Forget();
        Engine.Scenes.LoadScene(GameManager.EditorSceneName);
    }

    public void Undo()
    {
        if (History.Undo() is { } items) Rebuild(items);
    }

    public void Redo()
    {
        if (History.Redo() is { } items) Rebuild(items);
    }

    /// <summary>The items as they stand, for the history.</summary>
    public List<EditorItem> Snapshot() => [.. Items.Select(c => new EditorItem(c.Cell_Index, c.Item_Name ?? BallNames.NoBall))];

    /// <summary>The template of an item: a ball ("Balls/" + name), else a booster ("Balls/Boosters/" + name).</summary>
    public Template? FindTemplate(string name) => Templates.Find("Balls/" + name) ?? Templates.Find("Balls/Boosters/" + name);

    private static LevelData NewRecord() => new() { c_data = [], l_info = new Level_info() };

    private void FillEditingOrder()
    {
        for (int col = 0; col < BoardGeometry.BoardRows; col++)
            for (int row = 0; row < BoardGeometry.CellsPerRow; row++)
                AllCells.Add(GetByIndex(row, col));
    }

    /// <summary>Index of the grid cell at that row and column; 0 when there is none.</summary>
    public int GetByIndex(int row, int col)
    {
        if (grid is null) return 0;
        foreach (var cell in grid.Cells)
            if (cell.Row == row && cell.Column == col) return cell.Index;
        return 0;
    }

    private void MovePlane(float dz)
    {
        var p = Plane!.Position;
        Plane.Position = p with { Z = Math.Clamp(p.Z + dz, MinPlaneDepth, MaxPlaneDepth) };
    }

    /// <summary>
    /// Puts <paramref name="name"/> on a cell in place of what was there and rebuilds the record. The template is
    /// looked up before the cell is touched, so a missing one leaves the old item in place.
    /// </summary>
    private void PutOnCell(int cellIndex, string name)
    {
        if (FindTemplate(name) is not { } template)
        {
            Log.Warning("cant find prefeb name " + name);
            return;
        }
        ClearCellForPlacement(cellIndex);
        Create(template, cellIndex, name);
        Same_tmp_level_data();
    }

    /// <summary>The record on the cell goes, with a log line, before a new item takes the cell.</summary>
    private void ClearCellForPlacement(int cellIndex)
    {
        if (!Record.Holds(cellIndex)) return;
        Log.Info("Removing already placed Item");
        Remove_ball(cellIndex);
    }

    private void Create(Template template, int cellIndex, string name)
    {
        template.Instantiate(grid!.GetWorldPosition(cellIndex), Quaternion.Identity, ball_parent);
        Record.Add(cellIndex, name);
    }

    /// <summary>The placed ball a tagged part belongs to: the child of the ball container it hangs from.</summary>
    private GameObject BallRoot(GameObject part)
    {
        var t = part.Transform;
        while (t.Parent is { } parent && parent != ball_parent) t = parent;
        return t.Parent == ball_parent ? t.GameObject : part;
    }

    /// <summary>Takes every placed ball off the board and empties the records.</summary>
    private void ClearGrid()
    {
        if (ball_parent is not null)
            foreach (var child in ball_parent.Children.ToList()) Engine.Destroy(child.GameObject);
        Record.Clear();
    }

    /// <summary>Lays out <paramref name="items"/> in place of the grid (undo, redo, a returning play-test).</summary>
    private void Rebuild(IReadOnlyList<EditorItem> items)
    {
        ClearGrid();
        foreach (var item in items)
            if (FindTemplate(item.Name) is { } template) Create(template, item.Cell, item.Name);
        Same_tmp_level_data();
    }

    /// <summary>The editor as it stands, to bring back after a play-test or a watched proof.</summary>
    public EditorState CaptureState() =>
        new(Snapshot(), Level_number, LMM!.CollectItem!.IsOn, Item_name, LMM.SELECTED_BALL,
            Plane!.Position.Z, History, OpenedFileName, Proven);

    private void Restore(EditorState state)
    {
        History = state.History;
        Level_number = state.LevelNumber;
        OpenedFileName = state.FileName;
        Proven = state.Proven;
        LMM!.ShowLevelType(state.CollectItem, state.ItemName);
        LMM!.Select(state.SelectedBall);
        LMM!.ShowLevelNumber(state.LevelNumber);
        if (Plane is not null) Plane.Position = Plane.Position with { Z = state.PlaneDepth };
        Rebuild(state.Items);
        EditorProof.Instance?.Show();
    }
}
