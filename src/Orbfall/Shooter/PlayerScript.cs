using Orbfall.Board;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;

namespace Orbfall.Shooter;

/// <summary>The launcher: aiming, the shot, and the blockers that keep the player from shooting while the board is busy.</summary>
public sealed partial class PlayerScript : Behaviour
{
    public static PlayerScript? Instance { get; private set; }

    public float rotat_Angle = 70f;
    public int Doing_Blast = -1;
    public List<int> Block_Que = [];
    public bool Can_shoot = true;
    public int last_active_cell;
    public GameObject? C_ball;
    public GameObject? n_ball;

    private Logger Log => Engine.Services.Get<Logger>();

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Removes one blocker token; nothing happens on an empty queue.</summary>
    public void RemoveBlocker()
    {
        if (Block_Que.Count > 0) Block_Que.RemoveAt(Block_Que.Count - 1);
    }

    /// <summary>The recount after loading and after every shot: what is left on the board.</summary>
    public void CalculateLevelData()
    {
        var board = PlaneManager.Instance;
        var rules = LevelManager.Instance;
        if (board is null || rules is null || board.grid is null) return;
        bool collect = rules.Win_condition.Contains("Collect", StringComparison.Ordinal);
        int count = 0, active = 0, items = 0;
        foreach (int index in board.AllCells)
        {
            if (board.grid.GetTag(index) != 2 || board.All_Ball_Data[index] is not { } ball) continue;
            if (ball.IsActiveAndEnabled) count++;
            else Log.Info("Not Active " + ball.Name);
            if (board.Active_row > ball.Row_number) active++;
            if (collect && rules.Item_Name.Contains(ball.Item_Name, StringComparison.Ordinal)) items++;
        }
        rules.Item_Amount = items;
        rules.TotalGameBalls = count;
        rules.ActiveGameBalls = active;
    }
}
