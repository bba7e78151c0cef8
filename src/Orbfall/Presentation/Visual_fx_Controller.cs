using System.Collections;
using System.Numerics;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Pooling;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Templates;
using Orbfall.Platform.Timing;

namespace Orbfall.Presentation;

/// <summary>
/// Places the game screen's short-lived effects (a ball breaking, a bomb, praise for a big fall, the lose effect)
/// from the shared pool and returns each after its time; switches the win celebration on and off.
/// </summary>
public sealed class Visual_fx_Controller : Behaviour
{
    /// <summary>Where an effect asked for at the zero position appears: in front of the board.</summary>
    public static readonly Vector3 DefaultPosition = new(0, 2, -2);

    public const float BallBreakSeconds = 3f;
    public const float BombSeconds = 4f;
    public const float PraiseSeconds = 4f;
    public const float LoseSeconds = 3f;
    public const float CelebrationSeconds = 7f;

    /// <summary>Falls of more balls than this earn praise.</summary>
    public const int PraiseAbove = 10;

    public static Visual_fx_Controller? Instance { get; private set; }

    public Template? BallBreak_fx;
    public Template? Loose_fx;
    public Template? Bomb_explosion_fx;
    public ObjectPool? pool;
    public GameObject? celebration_fx;
    public List<Template> Random_f = [];

    /// <summary>The walls, which the lose effect turns to their game-over colour.</summary>
    public ColorChange? Walls;

    private Routine? _win;

    protected override void Awake()
    {
        BallBreak_fx ??= Templates.Find(EffectPaths.BallBreak);
        Loose_fx ??= Templates.Find(EffectPaths.Lose);
        Bomb_explosion_fx ??= Templates.Find(EffectPaths.BombExplosion);
        if (Random_f.Count == 0)
            foreach (string word in EffectPaths.PraiseWords)
                if (Templates.Find(EffectPaths.Praise(word)) is { } t) Random_f.Add(t);
    }

    protected override void OnEnable() => Instance = this;

    protected override void Start() => pool = MusicManager.Instance?.MasterPool ?? Engine.Pool;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows <paramref name="fx"/> for <paramref name="spawn_Timer"/> seconds (zero position and scale mean the defaults).</summary>
    public Routine? Show_fx(Template? fx, float spawn_Timer, Vector3 position, Vector3 scale)
    {
        Log?.Info("Booster fx 2");
        return fx is null ? null : StartRoutine(Co_Show_fx(fx, spawn_Timer, position, scale));
    }

    public IEnumerator Co_Show_fx(Template fx, float spawn_Timer, Vector3 position, Vector3 scale)
    {
        if (fx != BallBreak_fx && fx != Bomb_explosion_fx) yield return new WaitSeconds(1f);
        if (scale == Vector3.Zero) scale = Vector3.One;
        if (position == Vector3.Zero) position = DefaultPosition;
        var p = Pool;
        var o = p.Spawn(fx, position, Quaternion.Identity);
        int serial = p.SerialOf(o);
        o.Transform.LocalScale = scale;
        yield return new WaitSeconds(spawn_Timer);
        // Only this spawn: if the object went back and came out again meanwhile, the new spawn keeps it.
        p.Despawn(o, serial);
    }

    public void Ball_break(Vector3 position) => Show_fx(BallBreak_fx, BallBreakSeconds, position, Vector3.Zero);

    public void Booster_bomb_explosion(Vector3 posi)
    {
        Log?.Info("Booster fx 1");
        Show_fx(Bomb_explosion_fx, BombSeconds, posi, Vector3.Zero);
    }

    /// <summary>Praise for a big fall: one of <see cref="Random_f"/>, a second later, for four seconds.</summary>
    public void BallsFallen(int Number)
    {
        if (Number <= PraiseAbove || Random_f.Count == 0) return;
        var random = Engine.Services.Get<IRandomService>();
        Show_fx(Random_f[random.Range(0, Random_f.Count)], PraiseSeconds, Vector3.Zero, Vector3.Zero);
    }

    /// <summary>The lose effect, a second later at the default position; the walls turn to their game-over colour.</summary>
    public void Show_lose_fx()
    {
        if (Walls is not null) Walls.Game_over = true;
        Show_fx(Loose_fx, LoseSeconds, Vector3.Zero, Vector3.Zero);
    }

    public void Show_win_fx()
    {
        StopRoutine(_win);
        _win = StartRoutine(Show_fx_win());
    }

    /// <summary>Switches the celebration on (restarting it if it was on) and off again after seven seconds.</summary>
    public IEnumerator Show_fx_win()
    {
        if (celebration_fx is null) yield break;
        if (celebration_fx.ActiveSelf) celebration_fx.SetActive(false);
        celebration_fx.SetActive(true);
        float t = 0;
        while (celebration_fx.ActiveSelf)
        {
            t += Time.DeltaTime;
            if (t > CelebrationSeconds)
            {
                celebration_fx.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }

    private ObjectPool Pool => pool ?? MusicManager.Instance?.MasterPool ?? Engine.Pool;

    private Logger? Log => Engine.Services.Find<Logger>();
}
