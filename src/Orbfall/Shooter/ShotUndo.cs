using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Screens;

namespace Orbfall.Shooter;

/// <summary>
/// Relaxed mode's undo: the state before each shot is kept, and once that shot has settled the undo button puts the
/// board, the balls in hand, the score and the shots left back as they were. One undo per shot; none once the level
/// is won or lost, with no ball left in hand (after the last shot the level is decided) or with a booster loaded.
/// </summary>
public sealed class ShotUndo : Behaviour
{
    public static ShotUndo? Instance { get; private set; }

    /// <summary>The HUD's undo button: shown in relaxed mode, usable while there is a shot to undo.</summary>
    public Button? UndoButton;

    private PlayerScript? _shooter;
    private ShotSnapshot? _beforeShot;

    /// <summary>The state the last shot would be undone to, or null when there is none.</summary>
    public ShotSnapshot? BeforeShot => _beforeShot;

    /// <summary>The last shot can be undone now.</summary>
    public bool CanUndo =>
        _beforeShot is not null && PlayerScript.Instance is { Can_shoot: true, Block_Que.Count: 0, switch_ball: { Animating: false, IsRising: false } } shooter
        && Switch_ball.BallCount(shooter.C_ball) > 0 && !HoldsBooster(shooter) && LevelManager.Instance is { LevelWon: false, LevelLost: false }
        && GameManager.Instance is { GameStarted: true } && PlaneManager.Instance is { Scrolling: false };

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (_shooter is not null) _shooter.ShotReleased -= Keep;
    }

    protected override void Update()
    {
        if (_shooter is null && PlayerScript.Instance is { } shooter)
        {
            _shooter = shooter;
            shooter.ShotReleased += Keep;
        }
        if (UndoButton is null) return;
        // Like the pause button, it steps aside while a popup is up.
        UndoButton.Visible = GameManager.Instance is { Relaxed: true, PlayTesting: false } && GameUIManager.Instance is not { IsOverlayShown: true };
        UndoButton.Interactable = CanUndo;
    }

    /// <summary>Puts the level back as it was before the last shot; nothing when <see cref="CanUndo"/> is false.</summary>
    public void Undo()
    {
        if (!CanUndo || _beforeShot is not { } before) return;
        _beforeShot = null;
        PlaneManager.Instance!.Restore(before.Board);
        var shooter = PlayerScript.Instance!;
        Refill(shooter.C_ball, before.Current);
        Refill(shooter.n_ball, before.Next);
        LevelManager.Instance!.Restore(before);
    }

    // Taken as the shot is released: the shot routine has not yet moved a thing.
    private void Keep(List<Vector3> path)
    {
        var board = PlaneManager.Instance;
        var rules = LevelManager.Instance;
        if (board is null || rules is null || GameManager.Instance is not { Relaxed: true, PlayTesting: false } || _shooter is null)
        {
            _beforeShot = null;
            return;
        }
        _beforeShot = new ShotSnapshot(BoardSnapshot.Take(board), NameIn(_shooter.C_ball), NameIn(_shooter.n_ball),
            rules.CurrentScore, rules.PlayerBalls, rules.TotalGameBalls, rules.ActiveGameBalls, rules.Item_Amount);
    }

    // A booster loaded since the shot was paid for from the stock; undoing would take it out of the player's hand.
    private static bool HoldsBooster(PlayerScript shooter) => Switch_ball.FirstBall(shooter.C_ball)?.GetComponent<BallData>() is { isBooster: true };

    private static string? NameIn(GameObject? holder) =>
        Switch_ball.FirstBall(holder) is { } ball ? ball.GetComponent<BallData>()?.Item_Name ?? ball.Name : null;

    /// <summary>The holder holds exactly the ball named, or none.</summary>
    private void Refill(GameObject? holder, string? name)
    {
        if (holder is null) return;
        foreach (var child in holder.Transform.Children.ToArray())
            if (!child.GameObject.IsDestroyPending) Engine.Destroy(child.GameObject);
        if (name is null) return;
        var template = Templates.Find("Balls/" + name) ?? Templates.Find("Balls/Boosters/" + name);
        if (template?.Instantiate(holder.Transform.Position, Quaternion.Identity, holder.Transform) is not { } ball) return;
        ball.Transform.LocalPosition = Vector3.Zero;
        ball.Name = name;
        if (ball.GetComponent<BallData>() is { } data) data.Item_Name = name;
    }
}
