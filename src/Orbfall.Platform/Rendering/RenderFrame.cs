using System.Numerics;

namespace Orbfall.Platform.Rendering;

/// <summary>
/// Everything the renderer draws in one frame. The host keeps one instance and refills it every frame,
/// so the lists keep their capacity and drawing allocates nothing.
/// </summary>
public sealed class RenderFrame
{
    public CameraView Camera { get; set; } = new(new Vector3(0, 10, -12), Vector3.Zero, Vector3.UnitY);

    public Colour Background { get; set; } = new(12, 22, 52);

    /// <summary>Direction the light travels (need not be unit length).</summary>
    public Vector3 LightDirection { get; set; } = new(-0.35f, -1f, 0.55f);

    /// <summary>
    /// Distances from the eye where fog into <see cref="Background"/> starts and becomes total; fog is off
    /// while FogEnd is not greater than FogStart.
    /// </summary>
    public float FogStart { get; set; }

    public float FogEnd { get; set; }

    public List<MeshDraw> Meshes { get; } = new(1024);

    public List<LineDraw> Lines { get; } = new(8);

    /// <summary>Empties the draw lists; camera, background and light keep their values.</summary>
    public void Clear()
    {
        Meshes.Clear();
        Lines.Clear();
    }
}
