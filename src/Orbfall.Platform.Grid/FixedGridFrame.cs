using System.Numerics;

namespace Orbfall.Platform.Grid;

/// <summary>A frame that only translates: the grid's local origin sits at <see cref="Origin"/>, axes unturned.</summary>
public sealed class FixedGridFrame : IGridFrame
{
    public FixedGridFrame(Vector3 origin)
    {
        Origin = origin;
    }

    /// <summary>Settable so a test (or a simple host) can move the grid and see positions follow.</summary>
    public Vector3 Origin { get; set; }

    public Vector3 LocalToWorld(Vector3 local) => local + Origin;

    public Vector3 WorldToLocal(Vector3 world) => world - Origin;
}
