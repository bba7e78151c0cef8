using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;
using Orbfall.Presentation;

namespace Orbfall.Board;

/// <summary>The ground: reports every ball that lands on it, once per ball (a bouncing ball touches down again).</summary>
public sealed class PlaneColision_script : Behaviour
{
    private readonly HashSet<GameObject> _reported = [];

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.tag.Contains("Ball", StringComparison.Ordinal) || !_reported.Add(collision.gameObject)) return;
        _reported.RemoveWhere(o => !GameObject.Exists(o));
        MusicManager.Instance?.Bubble_hit_Ground_callback(collision.transform.Position, collision.parent?.GameObject.Name ?? "");
    }
}
