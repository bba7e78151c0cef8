using System.Collections;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Screens;
using Orbfall.Services;

namespace Orbfall.Shooter.Hints;

/// <summary>
/// The three one-off hints of the game screen: how to aim (level 1, until the first press), the bomb booster
/// (from level 5 until a bomb has been used) and the switch control (until the balls have been switched once).
/// Each hint waits for the launcher to be ready, then shows; the lasting two end for good through their stored keys.
/// </summary>
public sealed class TourManager : Behaviour
{
    public const float AimDelay = 0.5f;
    public const float BombDelay = 3f;
    public const float SwitchDelay = 8f;

    /// <summary>Seconds between two reads of a lasting hint's key.</summary>
    public const float KeyCheckSeconds = 2f;

    public const int AimLevel = 1;
    public const int FirstBombLevel = 5;

    public static TourManager? Instance { get; private set; }

    public GameObject? AimPointer;
    public GameObject? SwitchBall;
    public GameObject? boosterpointer;

    private bool _aimPressed;

    /// <summary>The bomb button of the booster bar the bomb hint points at; set by the scene wiring.</summary>
    public Widget? BombButton
    {
        get => boosterpointer!.GetComponent<HintPointer>()?.TargetWidget;
        set
        {
            if (boosterpointer!.GetComponent<HintPointer>() is { } hint) hint.TargetWidget = value;
        }
    }

    /// <summary>
    /// No hint may stand on screen now: a popup of the game screen or a full-screen advert is open, or the level is
    /// over and its win or lose effect plays.
    /// </summary>
    public static bool HintsMustHide() =>
        GameUIManager.Instance is { IsOverlayShown: true } ||
        LevelManager.Instance is { LevelWon: true } or { LevelLost: true } ||
        Tracking_Manager.Instance?.GetComponent<HouseAdLayer>() is { Showing: not null };

    private static PlayerScript? Shooter => PlayerScript.Instance;

    /// <summary>The launcher can shoot: nothing blocks it and a ball is in hand.</summary>
    private static bool LauncherReady => Shooter is { Can_shoot: true, Block_Que.Count: 0 } s && Switch_ball.BallCount(s.C_ball) > 0;

    private PreferencesStore Prefs => Engine.Services.Get<PreferencesStore>();

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (Shooter is { } s) s.AimPressed -= OnAimPressed;
    }

    protected override void Start()
    {
        AimPointer!.SetActive(false);
        SwitchBall!.SetActive(false);
        boosterpointer!.SetActive(false);
        StartRoutine(ShowAimPointer());
        StartRoutine(ShowBomb());
        StartRoutine(SwitchBalls());
    }

    public IEnumerator ShowAimPointer()
    {
        if (GameManager.Instance?.LevelNo != AimLevel) yield break;
        yield return new WaitUntil(() => LauncherReady);
        yield return new WaitSeconds(AimDelay);
        _aimPressed = false;
        if (Shooter is { } s) s.AimPressed += OnAimPressed;
        AimPointer!.SetActive(true);
        // Turning the launcher by keys is aiming too: a keyboard-only player must not keep the hint for good.
        yield return new WaitUntil(() => _aimPressed || Shooter is not { } live || live.isMouseDowm || live.IsKeyAiming);
        if (Shooter is { } after) after.AimPressed -= OnAimPressed;
        AimPointer!.SetActive(false);
    }

    public IEnumerator ShowBomb()
    {
        yield return new WaitSeconds(BombDelay);
        if ((GameManager.Instance?.LevelNo ?? 0) < FirstBombLevel || Prefs.GetBool(PrefKeys.TourShowBomb)) yield break;
        yield return LastingHint(boosterpointer, PrefKeys.TourShowBomb, BombInHand);
    }

    /// <summary>The bomb can be loaded from the bar: it is open and in stock. A hint about a bomb the player has not got misleads.</summary>
    private bool BombInHand() => Prefs.GetBool(PrefKeys.BoosterOpen(TourBuilder.BombName)) && Prefs.GetInt(TourBuilder.BombName) > 0;

    public IEnumerator SwitchBalls()
    {
        yield return new WaitSeconds(SwitchDelay);
        if (Prefs.GetBool(PrefKeys.TourSwitchBall)) yield break;
        yield return LastingHint(SwitchBall, PrefKeys.TourSwitchBall);
    }

    /// <summary>
    /// Shows the hint once the launcher is ready and <paramref name="allowed"/> holds, steps it aside while that no
    /// longer holds, and hides it for good once its key reads true.
    /// </summary>
    private IEnumerator LastingHint(GameObject? hint, string doneKey, Func<bool>? allowed = null)
    {
        allowed ??= () => true;
        yield return new WaitUntil(() => LauncherReady && allowed());
        hint?.SetActive(true);
        do
        {
            yield return new WaitSeconds(KeyCheckSeconds);
            hint?.SetActive(allowed());
        }
        while (!Prefs.GetBool(doneKey));
        hint?.SetActive(false);
    }

    private void OnAimPressed() => _aimPressed = true;
}
