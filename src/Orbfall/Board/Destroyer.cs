using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;

namespace Orbfall.Board;

/// <summary>The catch surface below the floor: whatever touches it goes, whole (the parent of the touching part).</summary>
public sealed class Destroyer : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) =>
        Engine.Destroy(collision.parent?.GameObject ?? collision.gameObject);
}
