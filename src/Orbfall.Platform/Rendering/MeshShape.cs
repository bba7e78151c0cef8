namespace Orbfall.Platform.Rendering;

/// <summary>The unit meshes the renderer knows; a draw's world matrix scales and places them.</summary>
public enum MeshShape
{
    /// <summary>A sphere of diameter 1 (radius 0.5) centred on the origin.</summary>
    Sphere,
    /// <summary>A cube of side 1 centred on the origin.</summary>
    Box,
    /// <summary>A unit square in the local XZ plane, facing +y.</summary>
    Plane,
}
