/*
 * Keeps the state of a line: its width, its colour and an ordered point list that callers replace
 * whole, extend or edit by index.
 */
using System.Numerics;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Components;

/// <summary>A polyline in world space, drawn while enabled.</summary>
public sealed class LineRenderer : Behaviour
{
    private readonly List<Vector3> _points = [];

    public float Width { get; set; } = 0.08f;
    public Colour Colour { get; set; } = Colour.White;
    public IReadOnlyList<Vector3> Points => _points;
    public int PositionCount => _points.Count;

    /// <summary>
    /// Copies the points, so later changes to the caller's sequence do not move the line.
    /// </summary>
    public void SetPositions(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
    }

    public void ClearPositions() => _points.Clear();

    public void AddPosition(Vector3 p) => _points.Add(p);

    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>
    /// Replaces an existing point only; an index at or past PositionCount throws.
    /// </summary>
    public void SetPosition(int index, Vector3 p) => _points[index] = p;
}
