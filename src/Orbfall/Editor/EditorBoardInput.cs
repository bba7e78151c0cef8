using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;

namespace Orbfall.Editor;

/// <summary>
/// The pointer on the editor's board: a click (press and release without moving) presses the cell under it, a drag
/// sets the scroll speed, the wheel scrolls. Presses on the controls never reach the board.
/// </summary>
public sealed class EditorBoardInput : Behaviour
{
    /// <summary>Window pixels the pointer may move before a press on the board becomes a drag.</summary>
    public const float DragThreshold = 10f;

    /// <summary>How far from a cell's centre a click still counts as on that cell (a little over a ball's radius).</summary>
    public const float CellReach = 0.55f;

    public LevelEditor? Editor;
    public LevelManagerOnDrag? Drag;

    private bool _pressing;
    private bool _dragging;
    private Vector2 _pressStart;

    protected override void Update()
    {
        if (Editor is null) return;
        if (Input.WheelDelta != 0 && !Engine.PointerOverUi) Editor.ScrollByWheel(Input.WheelDelta);
        if (Input.GetPointerDown() && !Engine.PointerOverUi)
        {
            _pressing = true;
            _dragging = false;
            _pressStart = Input.PointerPosition;
        }
        if (!_pressing) return;
        if (Input.GetPointer())
        {
            if (!_dragging && Vector2.Distance(Input.PointerPosition, _pressStart) > DragThreshold) _dragging = true;
            if (_dragging) Drag?.OnBoardDrag();
            return;
        }
        _pressing = false;
        if (!_dragging) PressCellAt(Input.PointerPosition);
    }

    /// <summary>The cell under a screen point, on the board's plane; -1 when the point is off the board.</summary>
    public int CellAt(Vector2 screenPoint)
    {
        if (Camera.Main(Engine) is not { } cam || Editor?.grid is not { } grid || Editor.Plane is not { } plane) return -1;
        var (origin, direction) = cam.ScreenPointToRay(screenPoint);
        if (MathF.Abs(direction.Y) < 1e-6f) return -1;
        float t = (plane.Position.Y - origin.Y) / direction.Y;
        if (t <= 0) return -1;
        var point = origin + direction * t;
        int index = grid.GetIndexAt(point);
        var centre = grid.GetWorldPosition(index);
        float dx = centre.X - point.X, dz = centre.Z - point.Z;
        return dx * dx + dz * dz <= CellReach * CellReach ? index : -1;
    }

    private void PressCellAt(Vector2 screenPoint)
    {
        int cell = CellAt(screenPoint);
        if (cell >= 0) Editor!.grid!.Click(Editor.grid.GetWorldPosition(cell));
    }
}
