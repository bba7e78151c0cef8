using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Shooter;
using Orbfall.Shooter.Hints;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Hints;

/// <summary>Steps a game frame by frame and notes when the launcher first became ready and when each hint came and went.</summary>
internal sealed class HintWatch(TestGame g)
{
    public static TourManager Tour => TourManager.Instance!;

    public float? ReadyAt { get; private set; }
    public Dictionary<string, float> ShownAt { get; } = [];
    public Dictionary<string, float> HiddenAt { get; } = [];

    public static HintPointer Hint(string name) => name switch
    {
        "aim" => Tour.AimPointer!.GetComponent<HintPointer>()!,
        "switch" => Tour.SwitchBall!.GetComponent<HintPointer>()!,
        "bomb" => Tour.boosterpointer!.GetComponent<HintPointer>()!,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    public static bool Active(string name) => Hint(name).GameObject.ActiveSelf;

    /// <summary>
    /// A stand-in for the booster bar's bomb button, named as the bar names it; using it sets the bomb's key.
    /// <paramref name="wire"/> sets it as the hint's target the way the bar's wiring does; otherwise the hint must find it.
    /// </summary>
    public static Button StandInBombButton(TestGame g, bool wire = true)
    {
        var button = g.Engine.CreateObject("StandInBar").AddComponent(new UiRoot { SortOrder = 6 }).Canvas
            .Add(new Button { Name = "Bomb", Icon = "bomb", Anchor = Anchor.BottomRight, Offset = new Vector2(-60, -300), Size = new Vector2(160, 160) });
        button.Clicked += () => g.Prefs.SetSecureBool(PrefKeys.TourShowBomb, true);
        if (wire) Tour.BombButton = button;
        return button;
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            g.Step();
            float now = g.Engine.Time.TimeSinceLevelLoad;
            if (ReadyAt is null && PlayerScript.Instance is { Can_shoot: true, Block_Que.Count: 0 } s && Switch_ball.BallCount(s.C_ball) > 0) ReadyAt = now;
            foreach (string name in new[] { "aim", "switch", "bomb" })
            {
                if (Active(name)) ShownAt.TryAdd(name, now);
                else if (ShownAt.ContainsKey(name)) HiddenAt.TryAdd(name, now);
            }
        }
    }
}
