using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Components;

/// <summary>
/// Draws a unit mesh (sphere of diameter 1, unit cube, unit plane) with the object's transform.
/// Hidden when the component is disabled or the object inactive.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshShape Shape { get; set; } = MeshShape.Sphere;
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>A small mark on the facing side (0 = none); tells colours apart without colour vision.</summary>
    public int Symbol { get; set; }

    public bool Glossy { get; set; }
}
