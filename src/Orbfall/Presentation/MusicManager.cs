using System.Numerics;
using Orbfall.Platform.Scenes;

namespace Orbfall.Presentation;

/// <summary>Plays the game's sounds when the board and the shooter report events.</summary>
public sealed class MusicManager : Behaviour
{
    public static MusicManager? Instance { get; private set; }

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Bubble_hit_Ground_callback(Vector3 position, string name)
    {
    }

    public void Bubble_Pop_callback(Vector3 position, string name)
    {
    }

    public void Booster_Pop_Callback(Vector3 position, string name)
    {
    }

    public void Game_Win_CallBack()
    {
    }
}
