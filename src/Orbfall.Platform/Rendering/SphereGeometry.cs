using System.Numerics;

namespace Orbfall.Platform.Rendering;

/// <summary>
/// An indexed UV sphere. raylib's own sphere repeats every vertex for each triangle that uses it, and a
/// software rasteriser then shades each copy; sharing vertices through an index buffer cuts that about five-fold.
/// </summary>
internal static class SphereGeometry
{
    /// <summary>
    /// Positions and normals (xyz per vertex) and triangle indices, counter-clockwise seen from outside in a
    /// right-handed frame (raylib's front faces).
    /// </summary>
    public static (float[] Positions, float[] Normals, ushort[] Indices) Build(float radius, int rings, int slices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        int stride = slices + 1;                 // the seam column is repeated so every ring closes
        int vertices = (rings + 1) * stride;
        if (vertices > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(rings), "Too many vertices for 16-bit indices.");
        var positions = new float[vertices * 3];
        var normals = new float[vertices * 3];
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= slices; j++)
            {
                float phi = MathF.Tau * j / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                int v = (i * stride + j) * 3;
                normals[v] = n.X;
                normals[v + 1] = n.Y;
                normals[v + 2] = n.Z;
                positions[v] = n.X * radius;
                positions[v + 1] = n.Y * radius;
                positions[v + 2] = n.Z * radius;
            }
        }
        var indices = new List<ushort>(rings * slices * 6);
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = i * stride + j, b = a + stride;
                // The pole rows would give zero-area triangles; leave them out.
                if (i > 0) indices.AddRange([(ushort)a, (ushort)(a + 1), (ushort)b]);
                if (i < rings - 1) indices.AddRange([(ushort)(a + 1), (ushort)(b + 1), (ushort)b]);
            }
        }
        return (positions, normals, [.. indices]);
    }
}
