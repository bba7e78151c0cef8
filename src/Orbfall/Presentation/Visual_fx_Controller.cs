using System.Numerics;
using Orbfall.Platform.Scenes;

namespace Orbfall.Presentation;

/// <summary>Places the short-lived effects of the game screen.</summary>
public sealed class Visual_fx_Controller : Behaviour
{
    public static Visual_fx_Controller? Instance { get; private set; }

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Booster_bomb_explosion(Vector3 position)
    {
    }

    public void Ball_break(Vector3 position)
    {
    }

    public void BallsFallen(int Number)
    {
    }

    public void Show_win_fx()
    {
    }

    public void Show_lose_fx()
    {
    }
}
