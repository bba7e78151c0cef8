namespace Orbfall.Platform.Physics;

/// <summary>
/// An engine shape that carries its <see cref="ColliderInfo"/>, so filters and queries reach the tag and layer
/// with a type test instead of a lookup (the broad-phase filter runs for every candidate pair, every step).
/// </summary>
internal interface IColliderShape
{
    ColliderInfo Collider { get; }
}
