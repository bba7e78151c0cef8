using System.Numerics;

namespace Orbfall.Platform.Grid;

/// <summary>
/// Places a <see cref="HexCellGrid"/> in the world. The grid asks the frame on every query, so positions
/// follow whatever the frame follows (the board plane as it scrolls).
/// </summary>
public interface IGridFrame
{
    Vector3 LocalToWorld(Vector3 local);

    Vector3 WorldToLocal(Vector3 world);
}
