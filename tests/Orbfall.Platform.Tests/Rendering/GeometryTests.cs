using System.Numerics;
using Orbfall.Platform.Raylib.Rendering;
using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.Tests.Rendering;

public class GeometryTests
{
    [Theory]
    [InlineData(8)]
    [InlineData(24)]
    public void Sphere_is_closed_with_outward_faces_and_unit_normals(int segments)
    {
        var (pos, nrm, idx) = SphereGeometry.Build(0.5f, segments, segments);
        Vector3 P(int i) => new(pos[3 * i], pos[3 * i + 1], pos[3 * i + 2]);
        for (int v = 0; v < pos.Length / 3; v++)
        {
            var n = new Vector3(nrm[3 * v], nrm[3 * v + 1], nrm[3 * v + 2]);
            Assert.Equal(0.5f, P(v).Length(), 1e-5f);
            Assert.Equal(P(v) * 2f, n);
        }
        // Edges keyed by rounded positions, so the duplicated seam vertices count as one point.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        static Vector3 Key(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = P(idx[t]), b = P(idx[t + 1]), c = P(idx[t + 2]);
            Vector3 normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.Length() > 1e-6f, $"triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(normal, a + b + c) > 0, $"triangle {t / 3} faces inwards");
            foreach (var (u, w) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (Key(u), Key(w));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // Closed and consistently wound: each directed edge once, and its reverse once.
        foreach (var ((u, w), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((w, u)), $"edge {u}->{w} has no neighbour (a hole)");
        }
    }

    [Fact]
    public void Mirrored_world_matrix_places_the_mesh_where_the_game_expects_it()
    {
        Matrix4x4 world = Matrix4x4.CreateScale(1.5f, 1f, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(2, 3, 4);
        Matrix4x4 rl = RaylibRenderer.ToRaylibMatrix(world);
        // raylib multiplies column vectors, with the translation in the last column.
        static Vector3 ColumnTransform(Matrix4x4 m, Vector3 v) => new(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14,
            m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24,
            m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34);
        foreach (Vector3 local in new Vector3[] { Vector3.Zero, new(0.5f, 0, 0), new(0, 0.5f, 0), new(0.1f, -0.2f, 0.4f) })
        {
            // The mesh is drawn mirrored in its own frame (it is symmetric), then placed, then the world is mirrored.
            Vector3 expected = RaylibRenderer.Mirror(Vector3.Transform(RaylibRenderer.Mirror(local), world));
            Vector3 actual = ColumnTransform(rl, local);
            Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{local}: {actual} instead of {expected}");
        }
        Assert.Equal(new Vector4(-2, 3, 4, 1), new Vector4(rl.M14, rl.M24, rl.M34, rl.M44));
        // Same handedness as the game's matrix, so front faces stay front faces.
        Assert.Equal(MathF.Sign(world.GetDeterminant()), MathF.Sign(rl.GetDeterminant()));
        // The bottom row stays free for the instanced shader's colour.
        Assert.Equal(Vector3.Zero, new Vector3(rl.M41, rl.M42, rl.M43));
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f, 1f)]         // straight on: plain half width
    [InlineData(0f, 1f, 1f, 0f, 1.41421f)]   // right-angle turn: along the bisector, √2 longer
    [InlineData(-1f, 0f, 1f, 0f, 1f)]        // doubling back: no blow-up
    [InlineData(-0.99f, 0.141f, 1f, 0f, 4f)] // hairpin: capped at four half widths
    public void Miter_joins_keep_the_stroke_width(float bx, float by, float ax, float ay, float expectedLength)
    {
        Vector3 before = Vector3.Normalize(new Vector3(bx, by, 0)), after = Vector3.Normalize(new Vector3(ax, ay, 0));
        Vector3 offset = Miter.Offset(before, after, 1f);
        Assert.Equal(expectedLength, offset.Length(), 1e-3f);
        Assert.True(Vector3.Dot(offset, after) > 0 || Vector3.Dot(offset, before) > 0);
    }

    [Fact]
    public void Symbol_marks_are_distinct_centred_and_stay_inside_their_cells()
    {
        const int cell = 64;
        byte[] rgba = SymbolAtlas.Rasterize(cell);
        int width = SymbolAtlas.Count * cell;
        Assert.Equal(width * cell * 4, rgba.Length);
        var masks = new bool[SymbolAtlas.Count][];
        for (int s = 0; s < SymbolAtlas.Count; s++)
        {
            masks[s] = new bool[cell * cell];
            int covered = 0, border = 0;
            for (int y = 0; y < cell; y++)
            {
                for (int x = 0; x < cell; x++)
                {
                    int i = (y * width + s * cell + x) * 4;
                    bool white = rgba[i + 3] > 200 && rgba[i] > 200;
                    masks[s][y * cell + x] = white;
                    if (white) covered++;
                    // Two empty pixels around every cell keep neighbours from bleeding in smaller mip levels.
                    if ((x < 2 || y < 2 || x >= cell - 2 || y >= cell - 2) && rgba[i + 3] > 0) border++;
                }
            }
            Assert.True(covered > cell * cell / 12, $"symbol {s + 1} covers only {covered} pixels");
            Assert.Equal(0, border);
        }
        for (int a = 0; a < SymbolAtlas.Count; a++)
        {
            for (int b = a + 1; b < SymbolAtlas.Count; b++)
            {
                int differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                Assert.True(differ > cell * cell / 25, $"symbols {a + 1} and {b + 1} look alike ({differ} pixels differ)");
            }
        }
    }
}
