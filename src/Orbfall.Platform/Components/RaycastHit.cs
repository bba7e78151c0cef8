using System.Numerics;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Components;

/// <summary>A cast's first hit: where, the surface normal, how far along the cast, and which collider.</summary>
public readonly record struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public Transform transform => collider.Transform;
    public string tag => collider.GameObject.Tag;

    /// <summary>The parent of the hit part, if any.</summary>
    public Transform? parent => collider.Transform.Parent;
}
