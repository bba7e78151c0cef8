using System.Numerics;

namespace Orbfall.Platform.Rendering;

/// <summary>A polyline in world space; <paramref name="Width"/> in world units.</summary>
public sealed record LineDraw(IReadOnlyList<Vector3> Points, float Width, Colour Colour);
