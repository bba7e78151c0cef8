namespace Orbfall.Platform.Rendering;

public enum MeshShape
{
    Sphere,
    Box,
    /// <summary>A unit square in the local XZ plane, facing +y.</summary>
    Plane,
}
