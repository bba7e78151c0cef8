using System.Numerics;
using Orbfall.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Raylib.Rendering;

/// <summary>
/// Draws a <see cref="RenderFrame"/> with raylib. Create it after the window exists and call
/// <see cref="Draw"/> between the window's BeginFrame and EndFrame.
/// </summary>
/// <remarks>
/// <para>The game's world is left-handed and raylib's is right-handed; the one place that reconciles them is
/// <see cref="Mirror(Vector3)"/>: x is negated on every point, on the camera and, as S·W·S, on every world
/// matrix. Mirroring a matrix on both sides keeps its determinant, so triangle winding and back-face culling
/// stay correct for the (x-symmetric) unit meshes.</para>
/// <para>Opaque spheres, nearly all of a frame, are culled against the view and drawn instanced, one call
/// per level of detail: each gets the coarsest tessellation whose outline stays within
/// <see cref="SilhouetteTolerance"/> of a circle at its size on screen (24 or 16 segments for balls near the
/// eye, down to 8 for distant ones). With a software rasteriser the number of triangles is what limits a
/// full board, and a ball a few pixels wide looks the same with far fewer of them.</para>
/// </remarks>
public sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>Rings and slices of the sphere levels of detail, finest first.</summary>
    private static readonly int[] SphereSegments = [24, 16, 12, 8];

    /// <summary>How far a sphere's polygon outline may stray from the true circle, in pixels.</summary>
    private const float SilhouetteTolerance = 0.75f;

    /// <summary>Largest on-screen radius (pixels) each level draws within the tolerance.</summary>
    private static readonly float[] LodMaxRadius =
        [.. SphereSegments.Select(n => SilhouetteTolerance / (1f - MathF.Cos(MathF.PI / n)))];

    private const int SymbolCell = 128;
    private const float SymbolScale = 0.46f;      // half-size of a symbol relative to the sphere radius
    private const float SymbolMinRadius = 2.5f;   // pixels; smaller balls are too small to show a mark

    private readonly LitShader _plainShader;
    private readonly LitShader _instancedShader;
    private readonly Mesh[] _spheres;
    private readonly Mesh _box;
    private readonly Mesh _plane;
    private Material _plain;
    private Material _instanced;
    private readonly Shader _defaultShader;
    // Drawn off the main thread while the window and the menu come up; uploaded when a level first shows a symbol.
    private readonly Task<byte[]> _symbolPixels;
    private Texture2D _symbols;

    private readonly Matrix4x4[][] _lodInstances;
    private readonly float[][] _lodDepths;
    private readonly int[] _lodCounts;
    private int[] _deferred = new int[16];
    private float[] _sortKeys = new float[64];
    private int[] _sortIndex = new int[64];
    private Vector3[] _strip = new Vector3[64];
    private bool _disposed;

    public RaylibRenderer()
    {
        _plainShader = new LitShader(instanced: false);
        _instancedShader = new LitShader(instanced: true);
        _spheres = [.. SphereSegments.Select(n => UploadSphere(n))];
        _box = GenMeshCube(1f, 1f, 1f);
        _plane = GenMeshPlane(1f, 1f, 1, 1);
        _plain = LoadMaterialDefault();
        _instanced = LoadMaterialDefault();
        _defaultShader = _plain.Shader;
        _plain.Shader = _plainShader.Shader;
        _instanced.Shader = _instancedShader.Shader;
        _symbolPixels = Task.Run(() => SymbolAtlas.Rasterize(SymbolCell));
        _lodInstances = [.. SphereSegments.Select(_ => new Matrix4x4[256])];
        _lodDepths = [.. SphereSegments.Select(_ => new float[256])];
        _lodCounts = new int[SphereSegments.Length];
    }

    /// <summary>Meshes drawn in the last frame, after culling.</summary>
    public int LastDrawnMeshes { get; private set; }

    /// <summary>Draw calls issued for meshes in the last frame.</summary>
    public int LastMeshDrawCalls { get; private set; }

    public void Draw(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ObjectDisposedException.ThrowIf(_disposed, this);
        CameraView view = frame.Camera;
        var screen = new Vector2(GetRenderWidth(), GetRenderHeight());
        ClearBackground(ToColor(frame.Background));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Camera3D camera = new()
        {
            Position = Mirror(view.Position),
            Target = Mirror(view.Target),
            Up = Mirror(view.ScreenUp),
            FovY = view.FovY,
            Projection = CameraProjection.Perspective,
        };
        BeginMode3D(camera);
        Rlgl.EnableBackfaceCulling();
        var fogColour = new Vector3(frame.Background.R, frame.Background.G, frame.Background.B) / 255f;
        var fogRange = new Vector2(frame.FogStart, frame.FogEnd);
        _plainShader.SetScene(Mirror(frame.LightDirection), camera.Position, fogColour, fogRange);
        _instancedShader.SetScene(Mirror(frame.LightDirection), camera.Position, fogColour, fogRange);

        List<MeshDraw> meshes = frame.Meshes;
        int translucent = 0, deferred = 0, drawn = 0, calls = 0;
        Array.Clear(_lodCounts);
        EnsureSortCapacity(meshes.Count);
        if (_deferred.Length < meshes.Count) _deferred = new int[Math.Max(meshes.Count, 2 * _deferred.Length)];
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshDraw m = meshes[i];
            if (m.Colour.A == 0) continue;
            if (m.Shape == MeshShape.Sphere && !view.IsSphereVisible(m.World.Translation, SphereRadius(m.World), screen)) continue;
            drawn++;
            if (m.Colour.A < 255)
            {
                _sortKeys[translucent] = -Vector3.DistanceSquared(m.World.Translation, view.Position);
                _sortIndex[translucent++] = i;
            }
            else if (m.Shape == MeshShape.Sphere)
            {
                AddInstance(Lod(view, m, screen), m, Vector3.Dot(m.World.Translation - view.Position, view.Forward));
            }
            else
            {
                _deferred[deferred++] = i;
            }
        }
        // Nearest spheres first and the large floor and walls after them: the rasteriser then skips every
        // pixel already hidden, which is most of the cost of a full board in software.
        for (int lod = 0; lod < _spheres.Length; lod++)
        {
            int count = _lodCounts[lod];
            if (count == 0) continue;
            Array.Sort(_lodDepths[lod], _lodInstances[lod], 0, count);
            fixed (Matrix4x4* transforms = _lodInstances[lod]) DrawMeshInstanced(_spheres[lod], _instanced, transforms, count);
            calls++;
        }
        for (int i = 0; i < deferred; i++) DrawOne(meshes[_deferred[i]], _plain);
        calls += deferred;

        Rlgl.DisableBackfaceCulling();   // ribbons and marks are built facing the eye; their winding is irrelevant
        for (int i = 0; i < frame.Lines.Count; i++) DrawRibbon(frame.Lines[i], view);
        DrawSymbols(meshes, view, screen);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        // Translucent meshes last, farthest first, so they blend over everything behind them.
        Array.Sort(_sortKeys, _sortIndex, 0, translucent);
        for (int i = 0; i < translucent; i++) DrawOne(meshes[_sortIndex[i]], _plain);
        calls += translucent;

        EndMode3D();
        LastDrawnMeshes = drawn;
        LastMeshDrawCalls = calls;
    }

    /// <summary>The game's left-handed point as a raylib (right-handed) point.</summary>
    internal static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>S·W·S with S = diag(−1, 1, 1), transposed into raylib's column-vector layout.</summary>
    internal static Matrix4x4 ToRaylibMatrix(in Matrix4x4 world)
    {
        Matrix4x4 m = world;
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return Matrix4x4.Transpose(m);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_symbols.Id != 0) UnloadTexture(_symbols);
        foreach (Mesh s in _spheres) UnloadMesh(s);
        UnloadMesh(_box);
        UnloadMesh(_plane);
        // UnloadMaterial also unloads a non-default shader; hand it back first so each shader is freed once.
        _plain.Shader = _defaultShader;
        _instanced.Shader = _defaultShader;
        UnloadMaterial(_plain);
        UnloadMaterial(_instanced);
        _plainShader.Dispose();
        _instancedShader.Dispose();
    }

    // The longest axis, so a squashed sphere is never culled or marked too small.
    private static float SphereRadius(in Matrix4x4 world) => 0.5f * MathF.Sqrt(MathF.Max(
        new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));

    private static int Lod(in CameraView view, in MeshDraw m, Vector2 screen)
    {
        float px = view.ProjectedRadius(m.World.Translation, SphereRadius(m.World), screen);
        for (int lod = LodMaxRadius.Length - 1; lod > 0; lod--)
            if (px <= LodMaxRadius[lod]) return lod;
        return 0;
    }

    private void AddInstance(int lod, in MeshDraw m, float depth)
    {
        ref Matrix4x4[] list = ref _lodInstances[lod];
        int n = _lodCounts[lod];
        if (n == list.Length)
        {
            Array.Resize(ref list, n * 2);
            Array.Resize(ref _lodDepths[lod], n * 2);
        }
        _lodDepths[lod][n] = depth;
        Matrix4x4 t = ToRaylibMatrix(m.World);
        // The spare bottom row carries colour and gloss to the instanced shader.
        t.M41 = m.Colour.R / 255f;
        t.M42 = m.Colour.G / 255f;
        t.M43 = m.Colour.B / 255f;
        t.M44 = m.Glossy ? 1f : 0f;
        list[n] = t;
        _lodCounts[lod] = n + 1;
    }

    private void DrawOne(in MeshDraw m, Material material)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(m.Colour);
        _plainShader.SetGloss(m.Glossy ? 1f : 0f);
        Mesh mesh = m.Shape switch
        {
            MeshShape.Box => _box,
            MeshShape.Plane => _plane,
            _ => _spheres[0],
        };
        DrawMesh(mesh, material, ToRaylibMatrix(m.World));
    }

    private void DrawSymbols(List<MeshDraw> meshes, in CameraView view, Vector2 screen)
    {
        Vector3 camUp = view.ScreenUp;
        if (_symbols.Id == 0) _symbols = LoadSymbolAtlas(_symbolPixels.GetAwaiter().GetResult());
        Rlgl.SetTexture(_symbols.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshDraw m = meshes[i];
            if (m.Symbol < 1 || m.Symbol > SymbolAtlas.Count || m.Shape != MeshShape.Sphere || m.Colour.A == 0) continue;
            Vector3 centre = m.World.Translation;
            float radius = SphereRadius(m.World);
            if (!view.IsSphereVisible(centre, radius, screen) || view.ProjectedRadius(centre, radius, screen) < SymbolMinRadius) continue;
            Vector3 toEye = view.Position - centre;
            float dist = toEye.Length();
            if (dist <= radius) continue;
            Vector3 n = toEye / dist;
            // A quad at right angles to the eye direction, touching the sphere's nearest point: every corner
            // lies outside the sphere, so the depth test hides it only behind other objects.
            Vector3 right = Vector3.Cross(camUp, -n);
            if (right.LengthSquared() < 1e-8f) continue;
            right = Vector3.Normalize(right) * (radius * SymbolScale);
            Vector3 up = Vector3.Normalize(Vector3.Cross(-n, right)) * (radius * SymbolScale);
            Vector3 p = centre + n * (radius * 1.01f);
            float u0 = (m.Symbol - 1) / (float)SymbolAtlas.Count, u1 = m.Symbol / (float)SymbolAtlas.Count;
            Rlgl.Color4ub(255, 255, 255, m.Colour.A);
            Vertex(p - right + up, u0, 0f);
            Vertex(p - right - up, u0, 1f);
            Vertex(p + right - up, u1, 1f);
            Vertex(p + right + up, u1, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawRibbon(LineDraw line, in CameraView view)
    {
        IReadOnlyList<Vector3> pts = line.Points;
        int n = pts.Count;
        if (n < 2 || line.Width <= 0 || line.Colour.A == 0) return;
        if (_strip.Length < 2 * n) _strip = new Vector3[Math.Max(2 * n, 2 * _strip.Length)];
        float half = line.Width * 0.5f;
        Vector3 prevSide = default;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = pts[i];
            Vector3 toEye = view.Position - p;
            Vector3 before = i > 0 ? Side(pts[i - 1], p, toEye) : Vector3.Zero;
            Vector3 after = i + 1 < n ? Side(p, pts[i + 1], toEye) : Vector3.Zero;
            if (i == 0) before = after;
            if (i == n - 1) after = before;
            // A zero-length segment has no side; reuse the previous one so the strip stays continuous.
            if (before == Vector3.Zero) before = after == Vector3.Zero ? prevSide : after;
            if (after == Vector3.Zero) after = before;
            Vector3 offset = Miter.Offset(before, after, half);
            _strip[2 * i] = p + offset;
            _strip[2 * i + 1] = p - offset;
            prevSide = after;
        }
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(line.Colour.R, line.Colour.G, line.Colour.B, line.Colour.A);
        for (int i = 0; i + 1 < n; i++)
        {
            Vector3 a = _strip[2 * i], b = _strip[2 * i + 1], c = _strip[2 * i + 2], d = _strip[2 * i + 3];
            Vertex(a);
            Vertex(b);
            Vertex(d);
            Vertex(a);
            Vertex(d);
            Vertex(c);
        }
        Rlgl.End();
    }

    /// <summary>Unit vector across a segment, in the plane facing the eye; zero for a degenerate segment.</summary>
    private static Vector3 Side(Vector3 from, Vector3 to, Vector3 toEye)
    {
        Vector3 s = Vector3.Cross(to - from, toEye);
        return s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : Vector3.Zero;
    }

    private static void Vertex(Vector3 gameSpace)
    {
        Vector3 v = Mirror(gameSpace);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static void Vertex(Vector3 gameSpace, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Vertex(gameSpace);
    }

    private void EnsureSortCapacity(int count)
    {
        if (_sortKeys.Length >= count) return;
        int size = Math.Max(count, _sortKeys.Length * 2);
        _sortKeys = new float[size];
        _sortIndex = new int[size];
    }

    private static Mesh UploadSphere(int segments)
    {
        var (positions, normals, indices) = SphereGeometry.Build(0.5f, segments, segments);
        int vertices = positions.Length / 3;
        // raylib frees these buffers itself in UnloadMesh, so they come from its allocator.
        Mesh mesh = new()
        {
            VertexCount = vertices,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)MemAlloc((uint)(positions.Length * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(normals.Length * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Indices = (ushort*)MemAlloc((uint)(indices.Length * sizeof(ushort))),
        };
        positions.CopyTo(new Span<float>(mesh.Vertices, positions.Length));
        normals.CopyTo(new Span<float>(mesh.Normals, normals.Length));
        new Span<float>(mesh.TexCoords, vertices * 2).Clear();
        indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        UploadMesh(&mesh, false);
        return mesh;
    }

    private static Texture2D LoadSymbolAtlas(byte[] rgba)
    {
        fixed (byte* data = rgba)
        {
            Image image = new()
            {
                Data = data,
                Width = SymbolAtlas.Count * SymbolCell,
                Height = SymbolCell,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // A copy in raylib's memory: making mipmaps reallocates the pixels.
            Texture2D texture = MipmappedTexture.Upload(ImageCopy(image));
            SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    internal static Color ToColor(Colour c) => new(c.R, c.G, c.B, c.A);
}
