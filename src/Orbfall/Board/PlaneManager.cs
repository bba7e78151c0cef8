using System.Globalization;
using System.Numerics;
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Platform.Grid;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Shooter;

namespace Orbfall.Board;

/// <summary>
/// The board: lays a level's items on the cell grid as balls under a row of anchor balls, keeps which ball is in
/// which cell, and keeps the landing spots that aiming snaps to.
/// </summary>
public sealed partial class PlaneManager : Behaviour
{
    public const string AnchorName = BallNames.Anchor;
    public const string VirtualName = BallNames.Virtual;
    public const string LandingSpotName = BallNames.LandingSpot;
    public const string FallbackName = BallNames.Fallback;
    public const string NoBallName = BallNames.NoBall;

    public static PlaneManager? Instance { get; private set; }

    public List<int> AllCells = [];
    public List<float> AllAlpha = [];
    // Keys are kept in the spots' parent's space, so the board's glide moves them along.
    public KdTree<LandingSpot> Neabour_obj = new(false, s => s.Transform.Position, s => s.Transform.Parent);
    public List<int> Top_row_cells = [];
    public HexCellGrid? grid;
    public float Active_row;
    public int Max_row;
    public int Min_row;
    public int Remaning_row;
    public int OnScreen_row;
    public Transform? Ball_parent;
    public LevelData? Lev_Data;
    public GameObject? placeHold;
    public Transform? Neighbors_parent;
    public Transform? Virtual_parent;
    public float Curent_y = 26f;
    public List<string> all_Names = [];
    public bool Scrolling;
    public List<GameObject> Virtual_Balls = [];

    private BallData? _noBall;
    private BoardModel<BallData, BallDataView>? _model;
    private readonly List<int> _newSpots = [];

    private Logger Log => Engine.Services.Get<Logger>();
    private HexCellGrid Grid => grid ??= CellGrid.Instance?.Grid ?? throw new InvalidOperationException("The board has no cell grid.");

    /// <summary>The board's rules and cell state; null until the board has its cell grid.</summary>
    public BoardModel<BallData, BallDataView>? Model
    {
        get
        {
            if (_model is null && (grid ?? CellGrid.Instance?.Grid) is { } g) _model = new BoardModel<BallData, BallDataView>(g);
            return _model;
        }
    }

    private BoardModel<BallData, BallDataView> Cells => Model ?? throw new InvalidOperationException("The board has no cell grid.");

    /// <summary>The ball in each cell, one slot per cell index; null where the cell is empty.</summary>
    public BallData?[] All_Ball_Data => Model?.Occupants ?? [];

    /// <summary>Cells that hold a landing spot (a spot since filled stays listed until the spots are rebuilt).</summary>
    public List<HexCell> All_Cell_Neabours => Model?.LandingSpotCells ?? [];

    private Level_info Info => Lev_Data?.l_info ?? throw new InvalidOperationException("No level is loaded.");

    /// <summary>A ball of a group bursts: the score, the sound and anything else that answers a burst listen here.</summary>
    public event Action<BallBurst>? Burst;

    internal void RaiseBurst(BallBurst burst) => Burst?.Invoke(burst);

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        grid = CellGrid.Instance?.Grid;
        placeHold!.SetActive(false);
    }

    protected override void Update()
    {
        Transform.Position = new Vector3(0, 0, Curent_y);
        if (Input.GetKeyDown(Key.F3)) LogCounts();
    }

    /// <summary>Lays out <see cref="Lev_Data"/> and starts the level; the argument is not used.</summary>
    public void LoadLevel(int Level)
    {
        HideAllCellPath();
        PlaceBalls(Lev_Data!);
        On_level_start();
        PlayerScript.Instance?.CalculateLevelData();
    }

    public void HideAllCellPath() => Cells.Clear();

    public void PlaceBalls(LevelData L_Data)
    {
        foreach (var item in L_Data.c_data ?? []) PlaceBall(item.Cell_Index, item.Item_Name ?? "");
        PlaceAnchors();
        Invoke(Give_Balls_To_Player, ShotTimings.FirstBalls);
        CalculateAllNabours();
    }

    /// <summary>A new ball of the level's kind <paramref name="name"/> in a cell; an unknown name or a cell off the grid is skipped.</summary>
    private void PlaceBall(int cell, string name)
    {
        var template = Templates.Find("Balls/" + name) ?? Templates.Find("Balls/Boosters/" + name);
        if (template is null || cell < 0 || cell >= Grid.Count)
        {
            // A cell outside the grid cannot hold a ball either; skip it the same way.
            Log.Info("Cant find item in the asset folder " + name);
            return;
        }
        var ball = template.Instantiate(Grid.GetWorldPosition(cell), Quaternion.Identity, Ball_parent);
        OnBallAdd(cell, name, ball.GetComponent<BallData>()!);
    }

    /// <summary>The row that holds the board up, one past the level's last row.</summary>
    private void PlaceAnchors()
    {
        Top_row_cells.Clear();
        int anchorRow = Info.last_row + 1;
        var anchor = Templates.Find("Balls/" + AnchorName)!;
        foreach (int index in Cells.CellsInBoardRow(anchorRow))
        {
            var ball = anchor.Instantiate(Grid.GetWorldPosition(index), Quaternion.Identity, Ball_parent);
            Top_row_cells.Add(index);
            ball.Name = AnchorName;
            var data = ball.GetComponent<BallData>()!;
            OnBallAdd(index, AnchorName, data);
            data.is_active = false;
            data.Enabled = false;
        }
    }

    public void On_level_start()
    {
        Active_row = Info.last_row + 1;
        Curent_y = AllAlpha[Info.last_row + 1];
        Transform.Position = new Vector3(0, 0, Curent_y);
        for (int pass = 0; pass < 10; pass++)
            foreach (var ball in All_Ball_Data)
                ball?.Update_group_list();
        Virtual_parent!.GameObject.SetActive(false);
        Invoke(ScrollStart, ShotTimings.FirstScroll);
    }

    /// <summary>Makes a ball the occupant of a cell (removing a landing spot that stood there).</summary>
    public void OnBallAdd(int cell_index, string Ball_name, BallData B_data)
    {
        if (Cells.Place(cell_index, Ball_name, B_data))
        {
            for (int i = 0; i < Neabour_obj.Count; i++)
            {
                var spot = Neabour_obj[i];
                if (spot.Cell != cell_index) continue;
                Engine.Destroy(spot.GameObject);
                Neabour_obj.RemoveAt(i);
            }
        }
        B_data.GameObject.Name = Ball_name;
        B_data.Item_Name = Ball_name;
        B_data.Cell_id = cell_index;
        B_data.Row_number = Grid.ColumnOf(cell_index);
    }

    /// <summary>Empties a cell; the ball object itself is left to fall.</summary>
    public void OnBallRemove(int cell_index, BallData B_data) => Cells.Remove(cell_index);

    public int Get_Row(int Cell_ID) => Grid.ColumnOf(Cell_ID);

    public int Get_Min_Row() => Cells.LowestOccupiedRow(AllCells);

    public void CalculateAllNabours()
    {
        if (Neighbors_parent is not null)
        {
            // A spot already removed this frame is still a child until the frame ends.
            foreach (var child in Neighbors_parent.Children.ToArray())
                if (!child.GameObject.IsDestroyPending) Engine.Destroy(child.GameObject);
        }
        Cells.ClearLandingSpots();
        Neabour_obj.Clear();
        foreach (int index in AllCells)
            if (Cells.TagOf(index) == CellTag.Ball) SetNeabour(index);
    }

    /// <summary>Puts a landing spot in every free neighbour cell of an occupied cell, within the level's rows.</summary>
    public void SetNeabour(int cell_index)
    {
        _newSpots.Clear();
        Cells.AddLandingSpotsAround(cell_index, Info.last_row, _newSpots);
        if (_newSpots.Count == 0) return;
        var spotTemplate = Templates.Find("Balls/" + LandingSpotName)!;
        foreach (int index in _newSpots)
        {
            var spot = spotTemplate.Instantiate(Grid.GetWorldPosition(index), Quaternion.Identity, Ball_parent);
            spot.Transform.SetParent(Neighbors_parent);
            spot.Name = index.ToString(CultureInfo.InvariantCulture);
            Neabour_obj.Add(spot.AddComponent(new LandingSpot { Cell = index }));
        }
    }

    /// <summary>The ball in a cell, or the no-ball record (named "null") when the cell is empty.</summary>
    public BallData GetballDataByIndex(int Index)
    {
        var occupants = Cells.Occupants;
        foreach (int index in AllCells)
            if (occupants[index] is { } b && b.Exists && b.Cell_id == Index) return b;
        return NoBall;
    }

    private BallData NoBall
    {
        get
        {
            if (_noBall is { Exists: true }) return _noBall;
            var holder = Engine.CreateObject(NoBallName, Transform);
            holder.SetActive(false);
            _noBall = holder.AddComponent<BallData>();
            _noBall.Item_Name = NoBallName;
            _noBall.Cell_id = -1;
            return _noBall;
        }
    }

    /// <summary>The Space-key diagnostic: running counts of active balls over the cell slots.</summary>
    private void LogCounts()
    {
        Log.Info("Counting");
        Log.Info(All_Ball_Data.Length.ToString(CultureInfo.InvariantCulture));
        int active = 0;
        foreach (var b in All_Ball_Data)
        {
            Log.Info(active.ToString(CultureInfo.InvariantCulture));
            if (b is { is_active: true }) active++;
        }
        Log.Info("Balls Count");
    }
}
