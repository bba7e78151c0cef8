using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;
using Orbfall.Presentation;

namespace Orbfall.Board;

/// <summary>The ground: reports every ball that lands on it.</summary>
public sealed class PlaneColision_script : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.tag.Contains("Ball", StringComparison.Ordinal)) return;
        MusicManager.Instance?.Bubble_hit_Ground_callback(collision.transform.Position, collision.parent?.GameObject.Name ?? "");
    }
}
