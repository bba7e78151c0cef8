using System.Numerics;

namespace Orbfall.Platform.Rendering;

/// <summary>
/// A perspective camera in the game's left-handed world (x right, y up, z away from the viewer).
/// Screen points are pixels with y counting up from the bottom edge. The projection is the one the raylib
/// renderer draws with, so a point projected here lands on the pixel where it is drawn.
/// </summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Target, Vector3 Up, float FovY = 60f, float Near = 0.1f, float Far = 500f)
{
    /// <summary>Unit vector from the camera towards its target.</summary>
    public Vector3 Forward
    {
        get
        {
            Vector3 f = Target - Position;
            return f.LengthSquared() > 0 ? Vector3.Normalize(f) : Vector3.UnitZ;
        }
    }

    /// <summary>Unit vector pointing to the right of the screen.</summary>
    public Vector3 Right
    {
        get
        {
            Vector3 f = Forward;
            // In a left-handed frame with y up and z forward, Up x Forward points right.
            Vector3 r = Vector3.Cross(Up, f);
            if (r.LengthSquared() < 1e-12f)
            {
                // Looking straight along Up: any perpendicular works, prefer world x so "right" stays stable.
                r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ, f);
            }
            return Vector3.Normalize(r);
        }
    }

    /// <summary>Unit vector pointing to the top of the screen.</summary>
    public Vector3 ScreenUp => Vector3.Cross(Forward, Right);

    /// <summary>
    /// Projects a world point to screen pixels (y up from the bottom edge). Points behind the camera
    /// project mirrored through the centre; check <see cref="IsInFront"/> when that matters.
    /// </summary>
    public Vector2 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        Vector3 f = Forward, r = Right, u = Vector3.Cross(f, r);
        Vector3 d = world - Position;
        float depth = Vector3.Dot(d, f);
        float tan = MathF.Tan(FovY * (MathF.PI / 360f));
        float aspect = screenSize.X / screenSize.Y;
        float ndcX = Vector3.Dot(d, r) / (depth * tan * aspect);
        float ndcY = Vector3.Dot(d, u) / (depth * tan);
        return new Vector2((ndcX + 1f) * 0.5f * screenSize.X, (ndcY + 1f) * 0.5f * screenSize.Y);
    }

    /// <summary>True when the point lies in front of the camera's eye.</summary>
    public bool IsInFront(Vector3 world) => Vector3.Dot(world - Position, Forward) > 0;

    /// <summary>
    /// False when a sphere lies wholly outside the view volume (behind, beyond Far, or past a screen edge).
    /// Conservative: a sphere near a frustum corner may be reported visible.
    /// </summary>
    public bool IsSphereVisible(Vector3 centre, float radius, Vector2 screenSize)
    {
        Vector3 f = Forward, r = Right, u = Vector3.Cross(f, r);
        Vector3 d = centre - Position;
        float depth = Vector3.Dot(d, f);
        if (depth < Near - radius || depth > Far + radius) return false;
        float tanY = MathF.Tan(FovY * (MathF.PI / 360f));
        float tanX = tanY * screenSize.X / screenSize.Y;
        // Distance to each side plane through the eye: (|lateral| - depth·tan) / sqrt(1 + tan²).
        float x = MathF.Abs(Vector3.Dot(d, r)), y = MathF.Abs(Vector3.Dot(d, u));
        return (x - depth * tanX) <= radius * MathF.Sqrt(1 + tanX * tanX)
            && (y - depth * tanY) <= radius * MathF.Sqrt(1 + tanY * tanY);
    }

    /// <summary>Approximate on-screen radius in pixels of a sphere in front of the camera (infinite at the eye).</summary>
    public float ProjectedRadius(Vector3 centre, float radius, Vector2 screenSize)
    {
        float depth = Vector3.Dot(centre - Position, Forward);
        if (depth <= 0) return float.PositiveInfinity;
        return radius * screenSize.Y / (2f * depth * MathF.Tan(FovY * (MathF.PI / 360f)));
    }

    /// <summary>The ray from the eye through a screen point (pixels, y up); the direction is unit length.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        Vector3 f = Forward, r = Right, u = Vector3.Cross(f, r);
        float tan = MathF.Tan(FovY * (MathF.PI / 360f));
        float aspect = screenSize.X / screenSize.Y;
        float ndcX = screenPoint.X / screenSize.X * 2f - 1f;
        float ndcY = screenPoint.Y / screenSize.Y * 2f - 1f;
        Vector3 dir = f + ndcX * tan * aspect * r + ndcY * tan * u;
        return (Position, Vector3.Normalize(dir));
    }
}
