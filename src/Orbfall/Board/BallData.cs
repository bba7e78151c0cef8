/*
 * Holds a ball's board state and readies it for play: enabling pins the physics body, and starting
 * schedules the first build of its group list. The landing, bursting, falling and booster methods
 * all work on these same fields. Each way of leaving the board tests and sets is_fallen first,
 * then frees the body and empties the cell, so a ball is scored and counted off only once.
 */
using Orbfall.Platform.Components;
using Orbfall.Platform.Grid;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Presentation;
using Orbfall.Progress;
using Orbfall.Shooter;

namespace Orbfall.Board;

/// <summary>The board record on every ball: its cell, its state and its group lists.</summary>
public sealed partial class BallData : Behaviour
{
    public enum All_Types
    {
        Color = 0,
        Butterfly = 1,
        Collectable = 2,
        SnowBall = 3,
        Bubble = 4,
        Same_Color_Dropper = 5,
        Blast_Color_Changer = 6,
        ColorChanger = 7,
        Row_Blaster = 8,
        Propeller = 9,
    }

    public int Cell_id;
    public int Row_number;
    public bool is_active;
    public bool is_fallen;
    public bool isBooster;
    public BrokenBall_Script? broken_parts;
    public List<BallData> FallWith = [];
    /// <summary>
    /// Filled on the landed ball by appending each group member's FallWith, so it holds repeats:
    /// three members that each list the same three give nine entries. MakeBallFall reduces it to
    /// distinct balls, nearest first.
    /// </summary>
    public List<BallData> AllFallWith = [];
    public All_Types Ball_Type;
    public Rigidbody? rb;
    public HexCellGrid? grid;
    public string Item_Name = "0";

    protected override void OnEnable()
    {
        // Disabling does not return: the setup below still runs.
        if (Engine.Scenes.ActiveScene.Name == GameManager.EditorSceneName) Enabled = false;
        rb ??= GameObject.GetComponentInChildren<Rigidbody>(includeInactive: true);
        grid ??= CellGrid.Instance?.Grid;
        if (!isBooster) broken_parts ??= GameObject.GetComponentInChildren<BrokenBall_Script>(includeInactive: true);
        // Kinematic keeps the ball in place until LeaveBoard clears it.
        if (rb is not null) rb.isKinematic = true;
        is_active = true;
    }

    protected override void Start()
    {
        grid = CellGrid.Instance?.Grid;
        // Called_After_Added refreshes the list itself, so a landing shot does not depend on this
        // delay.
        Invoke(Update_group_list, ShotTimings.GroupRefreshAfterStart);
        if (isBooster) return;
        var random = Engine.Services.Get<IRandomService>();
        Transform.LocalEulerAngles = new System.Numerics.Vector3(random.Range(-360, 360), random.Range(-360, 360), random.Range(-360, 360));
    }

    /// <summary>Rebuilds this ball's group list from its same-named active neighbours and their lists.</summary>
    public void Update_group_list() => PlaneManager.Instance?.Model?.RefreshGroup(this);

    /// <summary>Drops repeated entries, keeping the first of each in order.</summary>
    internal static List<BallData> DistinctInOrder(List<BallData> list)
    {
        // Compares by reference; [a, b, a, c] gives [a, b, c], the order NearestFirst keeps for
        // equal distances.
        var seen = new HashSet<BallData>(ReferenceEqualityComparer.Instance);
        var result = new List<BallData>(list.Count);
        foreach (var b in list)
            if (seen.Add(b)) result.Add(b);
        return result;
    }
}
