using System.Collections;
using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Components;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Timing;

namespace Orbfall.Shooter;

/// <summary>The launcher: aiming, the shot, and the blockers that keep the player from shooting while the board is busy.</summary>
public sealed partial class PlayerScript : Behaviour
{
    /// <summary>Name of the current-ball holder, looked up when the scene does not set <see cref="C_ball"/>.</summary>
    public const string CurrentHolderName = "C_Ball";

    /// <summary>Name of the next-ball holder, looked up when the scene does not set <see cref="n_ball"/>.</summary>
    public const string NextHolderName = "N_Ball";

    public static PlayerScript? Instance { get; private set; }

    public int TouchMask = Layers.Mask(Layers.Touch);
    public float rotat_Angle = 70f;
    public float move_delta;
    public bool Can_shoot = true;
    public bool is_in_position = true;
    public bool isMouseDowm;
    public LineRenderer? lineRenderer;
    public Transform? goTransform;
    public (Vector3 origin, Vector3 direction) ray;
    public RaycastHit hit;
    public int nReflections = 2;
    public float maxLength = 100f;
    public int mask = Layers.Mask(Layers.Wall, Layers.Ball);
    public bool hitingBall;
    public Vector3[] allhits = [];
    public GameObject? C_ball;
    public GameObject? n_ball;
    public GameObject? Handballs;
    public Collider? ShootTarget;
    public bool ball_moving;
    public int last_active_cell;
    public float mouse_down_time;
    public Switch_ball? switch_ball;
    public int Doing_Blast = -1;

    private readonly List<BlockToken> _blockers = [];
    private BlockToken? _startUp, _levelWon;

    /// <summary>The claims held on the launcher; <see cref="Can_shoot"/> is true exactly while it is empty.</summary>
    public IReadOnlyList<BlockToken> Block_Que => _blockers;

    private Logger Log => Engine.Services.Get<Logger>();

    protected override void OnEnable()
    {
        Instance = this;
        lineRenderer = GetComponent<LineRenderer>() ?? GameObject.AddComponent(new LineRenderer { Enabled = false });
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        C_ball ??= Engine.Find(CurrentHolderName);
        n_ball ??= Engine.Find(NextHolderName);
        if (goTransform is not null) goTransform.EulerAngles = Vector3.Zero;
        _startUp = Block("start-up");
        Invoke(StartWaiter, ShotTimings.LauncherStartUp);
        StartRoutine(Player_Blocker());
    }

    /// <summary>Ends the start-up blocker: nothing can be shot during the launcher's first second.</summary>
    public void StartWaiter() => _startUp?.Dispose();

    /// <summary>Keeps <see cref="Can_shoot"/> true exactly while nothing blocks, with up to one frame of delay.</summary>
    public IEnumerator Player_Blocker()
    {
        while (true)
        {
            if (Block_Que.Count > 0)
            {
                Can_shoot = false;
                yield return WaitEndOfFrame.Instance;
            }
            else
            {
                Can_shoot = true;
                yield return new WaitUntil(() => Block_Que.Count > 0);
                yield return WaitEndOfFrame.Instance;
            }
        }
    }

    /// <summary>A new claim on the launcher, held until its holder disposes it.</summary>
    public BlockToken Block(string holder) => new(_blockers, holder);

    /// <summary>The level is won: shooting stays blocked for good.</summary>
    public void BlockForWin() => _levelWon ??= Block("level won");
}
