using System.Numerics;
using Orbfall.Platform.Grid;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Components;

/// <summary>Places a cell grid in an object's space (plus a fixed local offset), so the grid moves with the object.</summary>
public sealed class TransformGridFrame(Transform transform, Vector3 localOffset = default) : IGridFrame
{
    public Vector3 LocalToWorld(Vector3 local) => transform.TransformPoint(local + localOffset);

    public Vector3 WorldToLocal(Vector3 world) => transform.InverseTransformPoint(world) - localOffset;
}
