using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Components;
using Orbfall.Platform.Input;
using Orbfall.Platform.Services;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Screens;
using Orbfall.Shooter;

namespace Orbfall.Autoplay;

/// <summary>
/// Plays the level through the same pointer and keys a player uses: picks a shot, presses on the field where the
/// launcher should face, holds, releases, and waits for the shot to finish. A <see cref="SkillModel"/> other than
/// perfect swaps in the other ball when it serves better, taps the booster bar's bomb when a bomb clears clearly
/// more, sometimes takes a lesser shot and misses its angle a little, all from a random stream seeded by the game's
/// seed.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>How far in front of the muzzle the press lands (the launcher turns to face it).</summary>
    public const float PressDistance = 8f;

    /// <summary>Frames a press is held; the launcher shoots only after a hold of more than 0.1 s.</summary>
    public const int HoldFrames = 12;

    /// <summary>Frames to wait for a released press to start a shot before trying again.</summary>
    public const int ShotStartFrames = 30;

    /// <summary>Frames the swap key is held, and the longest wait for a swap to finish before shooting anyway.</summary>
    public const int SwapKeyFrames = 2;
    public const int SwapFrames = 180;

    /// <summary>The longest wait for a tapped bomb to reach the launcher.</summary>
    public const int BombLoadFrames = 30;

    /// <summary>The booster bar's bomb, as the bar names it.</summary>
    public const string BombBooster = "Bomb";

    public SkillModel Skill = SkillModel.Perfect;

    /// <summary>The model's own chance, apart from the game's: a recorded run then replays without the autoplayer.</summary>
    public IRandomService ModelRandom = new SeededRandomService(0);

    /// <summary>Shots whose released angle lands in another cell than the one aimed at.</summary>
    public int Misses { get; private set; }

    /// <summary>Bombs taken from the booster bar in this level.</summary>
    public int BombsLoaded { get; private set; }

    private readonly List<System.Numerics.Vector3> _released = [];

    private enum Phase { Waiting, Swapping, LoadingBomb, Holding, Flying }

    private Phase _phase;
    private int _frames;
    private int _shotsBefore;
    private ShotPlanner? _planner;
    private bool _swapTried;
    private bool _bombTried;

    protected override void Update()
    {
        var shooter = PlayerScript.Instance;
        var rules = LevelManager.Instance;
        var board = PlaneManager.Instance;
        if (shooter is null || rules is null || board?.grid is null || GameManager.Instance is not { GameStarted: true }) return;
        _frames++;
        switch (_phase)
        {
            case Phase.Waiting when ReadyToShoot(shooter, rules):
                _planner ??= new ShotPlanner(board, board.grid);
                if (!_swapTried && Skill.Swaps && OtherBallServesBetter(shooter)) StartSwap();
                else if (!_bombTried && BombWorthSpending(shooter) is { } button) TapBomb(button);
                else Press(shooter);
                break;
            case Phase.LoadingBomb:
                if (_frames == 1) Engine.SyntheticInput.ReleasePointer();
                if (_frames > 1 && (BallIn(shooter.C_ball) is { isBooster: true } || _frames > BombLoadFrames)) Enter(Phase.Waiting);
                break;
            case Phase.Swapping:
                if (_frames == SwapKeyFrames) Engine.SyntheticInput.ReleaseKey(Key.S);
                if (_frames > SwapKeyFrames && (_frames > SwapFrames || (shooter.switch_ball is not { Animating: true } && shooter.switch_ball is not { IsRising: true })))
                    Enter(Phase.Waiting);
                break;
            case Phase.Holding when _frames >= HoldFrames:
                Engine.SyntheticInput.ReleasePointer();
                _shotsBefore = shooter.ShotsTaken;
                _swapTried = false;
                _bombTried = false;
                Enter(Phase.Flying);
                break;
            // The shot holds its token until its recount has run, so an empty queue means the shot is wholly done.
            case Phase.Flying when shooter.ShotsTaken > _shotsBefore && shooter.Can_shoot && shooter.Block_Que.Count == 0:
            case Phase.Flying when shooter.ShotsTaken == _shotsBefore && _frames > ShotStartFrames:
                Enter(Phase.Waiting);
                break;
        }
    }

    private static bool ReadyToShoot(PlayerScript shooter, LevelManager rules) =>
        shooter.Can_shoot && shooter.Block_Que.Count == 0 && !shooter.isMouseDowm && rules.PlayerBalls >= 1 &&
        shooter.C_ball is { } holder && holder.Transform.ChildCount > 0;

    private void Press(PlayerScript shooter)
    {
        if (BallIn(shooter.C_ball) is not { } ball || Camera.Main(Engine) is not { } cam) return;
        Engine.SyntheticInput.PressPointer(PressPointFor(cam, shooter, AimFor(shooter, ball)));
        Enter(Phase.Holding);
    }

    private float AimFor(PlayerScript shooter, BallData ball)
    {
        if (Skill.Flawless) return _planner!.Choose(ball.Item_Name, ball.isBooster, shooter.rotat_Angle, shooter.TraceAimLineAt)?.Yaw ?? 0f;
        var random = ModelRandom;
        var candidates = _planner!.Candidates(ball.Item_Name, ball.isBooster, shooter.rotat_Angle, shooter.TraceAimLineAt);
        if (candidates.Count == 0) return 0f;
        // A bomb was spent on purpose: it goes at its best cell, though the hand may still stray.
        var aimed = candidates[ball.isBooster ? 0 : Skill.PickCandidate(random, candidates.Count)];
        float yaw = Skill.Release(random, aimed.Yaw, shooter.rotat_Angle - 1);
        _released.Clear();
        if (!shooter.TraceAimLineAt(yaw, _released) || _planner.CellAt(_released[^1]) != aimed.Cell) Misses++;
        return yaw;
    }

    /// <summary>The ball waiting below the launcher has a clearly better best shot than the one in it.</summary>
    private bool OtherBallServesBetter(PlayerScript shooter)
    {
        _swapTried = true;
        // The swap control wakes a little after the level starts; a press before then would be lost.
        if (Time.TimeSinceLevelLoad <= Switch_ball.ActivationDelay + 0.2f || shooter.switch_ball is not { Animating: false, IsRising: false }) return false;
        if (BallIn(shooter.C_ball) is not { isBooster: false } current || BallIn(shooter.n_ball) is not { isBooster: false } next) return false;
        if (current.Item_Name == next.Item_Name) return false;
        float BestOf(BallData ball) => _planner!.Choose(ball.Item_Name, false, shooter.rotat_Angle, shooter.TraceAimLineAt)?.Value ?? float.MinValue;
        return BestOf(next) > BestOf(current) + SkillModel.SwapMargin;
    }

    /// <summary>
    /// The booster bar's bomb button when a bomb from it is worth spending on this shot (it clears clearly more than
    /// the best shot with the ball in the launcher), else null.
    /// </summary>
    private Booster_Script? BombWorthSpending(PlayerScript shooter)
    {
        _bombTried = true;
        if (!Skill.UsesBombs || BombsLoaded >= SkillModel.BombsPerLevel || BallIn(shooter.C_ball) is not { isBooster: false } current) return null;
        if (GameUIManager.Instance?.Boosters_parent?.Children.OfType<Booster_Script>().FirstOrDefault(b => b.Name == BombBooster) is not { Shop: { } shop } button) return null;
        if (!button.IsVisibleInHierarchy || !shop.Prefs.GetBool(PrefKeys.BoosterOpen(BombBooster)) || shop.Prefs.GetInt(BombBooster) <= 0) return null;
        int ClearsOf(string name, bool booster) =>
            _planner!.Choose(name, booster, shooter.rotat_Angle, shooter.TraceAimLineAt) is { } best ? _planner.Clears(best.Cell, name, booster) : 0;
        int ballClears = ClearsOf(current.Item_Name, false);
        return Skill.SpendsBomb(ClearsOf(BombBooster, true), ballClears) ? button : null;
    }

    private void TapBomb(Booster_Script button)
    {
        var screen = Input.ScreenSize;
        var topDown = new CanvasFit(screen, button.Canvas!.CanvasSize).ToWindow(button.WorldRect.Centre);
        Engine.SyntheticInput.PressPointer(new Vector2(topDown.X, screen.Y - topDown.Y));
        BombsLoaded++;
        Enter(Phase.LoadingBomb);
    }

    private void StartSwap()
    {
        Engine.SyntheticInput.PressKey(Key.S);
        Enter(Phase.Swapping);
    }

    private static BallData? BallIn(GameObject? holder) =>
        holder is { Transform.ChildCount: > 0 } ? holder.Transform.GetChild(0).GameObject.GetComponent<BallData>() : null;

    /// <summary>The screen point to press so the launcher turns to <paramref name="yaw"/> degrees.</summary>
    public static Vector2 PressPointFor(Camera cam, PlayerScript shooter, float yaw)
    {
        var muzzle = (shooter.goTransform ?? shooter.Transform).Position;
        float rad = yaw * MathF.PI / 180f;
        return cam.WorldToScreenPoint(new Vector3(muzzle.X + MathF.Sin(rad) * PressDistance, muzzle.Y, muzzle.Z + MathF.Cos(rad) * PressDistance));
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _frames = 0;
    }
}
