using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Presentation;

namespace Orbfall.Shooter;

/// <summary>
/// The ring of lights round the launcher's stand: a light running round while the board is busy, the whole ring lit
/// (with a short swell) the moment a shot can be taken, and a red flash with a buzz when a shot is asked for too early.
/// </summary>
public sealed class LauncherReadyRing : Behaviour
{
    /// <summary>How long the red flash of a refused shot lasts.</summary>
    public const float RefusedSeconds = 0.4f;

    /// <summary>How long the ring swells when the launcher becomes free.</summary>
    public const float ReadySwellSeconds = 0.25f;

    /// <summary>Lit lights of the running light, and its speed in lights per second.</summary>
    public const int RunnerLength = 4;
    public const float RunnerSpeed = 14f;

    public static readonly Colour ReadyColour = new(120, 255, 190);
    public static readonly Colour BusyColour = new(60, 72, 120, 170);
    public static readonly Colour RunnerColour = new(170, 200, 255);
    public static readonly Colour RefusedColour = new(255, 70, 70);
    public static readonly Colour IdleColour = new(40, 46, 80, 140);

    public PlayerScript? Shooter;
    public MeshRenderer[] Lights = [];

    private float _refusedLeft;
    private float _swellLeft;
    private float _runner;
    private PlayerScript? _listening;

    public LauncherLook Look { get; private set; } = LauncherLook.Idle;

    protected override void OnDestroy()
    {
        if (_listening is not null) _listening.ShotRefused -= OnRefused;
    }

    protected override void Update()
    {
        if (Shooter is { } shooter && shooter != _listening)
        {
            if (_listening is not null) _listening.ShotRefused -= OnRefused;
            shooter.ShotRefused += OnRefused;
            _listening = shooter;
        }
        float dt = Time.DeltaTime;
        _refusedLeft = MathF.Max(0, _refusedLeft - dt);
        _swellLeft = MathF.Max(0, _swellLeft - dt);
        var before = Look;
        Look = _refusedLeft > 0 ? LauncherLook.Refused
            : Shooter is not { HasSomethingToShoot: true } s ? LauncherLook.Idle
            : s.ReadyToShoot ? LauncherLook.Ready
            : LauncherLook.Busy;
        if (Look == LauncherLook.Ready && before is LauncherLook.Busy or LauncherLook.Refused) _swellLeft = ReadySwellSeconds;
        if (Look == LauncherLook.Busy) _runner = (_runner + RunnerSpeed * dt) % MathF.Max(1, Lights.Length);
        Paint();
    }

    private void OnRefused()
    {
        _refusedLeft = RefusedSeconds;
        MusicManager.Instance?.Shot_Refused_CallBack(Transform.Position);
    }

    private void Paint()
    {
        float swell = 1f + 0.3f * (_swellLeft / ReadySwellSeconds);
        Transform.LocalScale = new Vector3(swell, 1f, swell);
        for (int i = 0; i < Lights.Length; i++)
        {
            Lights[i].Colour = Look switch
            {
                LauncherLook.Ready => ReadyColour,
                LauncherLook.Refused => RefusedColour,
                LauncherLook.Busy => InRunner(i) ? RunnerColour : BusyColour,
                _ => IdleColour,
            };
        }
    }

    private bool InRunner(int light)
    {
        int n = Lights.Length;
        int head = (int)_runner;
        return (head - light + n) % n < RunnerLength;
    }
}
