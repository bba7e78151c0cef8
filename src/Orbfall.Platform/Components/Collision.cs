using System.Numerics;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Components;

/// <summary>What a behaviour is told when its object starts touching another: the other side's collider and object.</summary>
public sealed record Collision(Collider collider, Vector3 point, Vector3 normal)
{
    public GameObject gameObject => collider.GameObject;
    public Transform transform => collider.Transform;
    public string tag => collider.GameObject.Tag;
    public int layer => collider.GameObject.Layer;

    /// <summary>The parent of the touching part (a ball's body part answers the ball).</summary>
    public Transform? parent => collider.Transform.Parent;
}
