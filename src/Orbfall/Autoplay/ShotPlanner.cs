using System.Numerics;
using System.Runtime.InteropServices;
using Orbfall.Board;
using Orbfall.Platform.Grid;

namespace Orbfall.Autoplay;

/// <summary>
/// Chooses where the autoplayer aims: it traces the aim line for every whole degree of the cone, finds the landing
/// cell as the game would, and scores what that landing would do. A burst is worth its balls and what falls with
/// them; otherwise a landing beside balls of its own colour keeps colours together. Planning only asks the board
/// what-if questions; it never changes a cell.
/// </summary>
public sealed class ShotPlanner(PlaneManager board, HexCellGrid grid)
{
    private readonly List<Vector3> _line = [];
    private readonly List<int> _group = [];
    private readonly bool[] _inGroup = new bool[grid.Count];
    private readonly bool[] _reached = new bool[grid.Count];
    // Many yaws of one choice land in the same cell: its value is worked out once per choice.
    private readonly float[] _valueOf = new float[grid.Count];
    private readonly int[] _valuedIn = new int[grid.Count];
    private int _choice;

    public readonly record struct Plan(float Yaw, int Cell, float Value);

    private BoardModel<BallData, BallDataView> Model => board.Model ?? throw new InvalidOperationException("The board has no cell grid.");

    /// <summary>The best yaw in (−cone, cone) for a ball named <paramref name="name"/>, or null when no line reaches a ball.</summary>
    public Plan? Choose(string name, bool booster, float cone, Func<float, List<Vector3>, bool> trace)
    {
        Plan? best = null;
        _choice++;
        for (float yaw = -(cone - 1); yaw <= cone - 1; yaw += 1f)
        {
            _line.Clear();
            if (!trace(yaw, _line)) continue;
            if (board.Neabour_obj.FindClosest(_line[^1]) is not { Cell: var cell }) continue;
            if (_valuedIn[cell] != _choice)
            {
                _valueOf[cell] = Evaluate(cell, name, booster);
                _valuedIn[cell] = _choice;
            }
            float value = _valueOf[cell] - MathF.Abs(yaw) * 0.001f;
            if (best is null || value > best.Value.Value) best = new Plan(yaw, cell, value);
        }
        return best;
    }

    /// <summary>What landing <paramref name="name"/> in <paramref name="cell"/> is worth.</summary>
    public float Evaluate(int cell, string name, bool booster)
    {
        var model = Model;
        Span<int> around = stackalloc int[HexCellGrid.MaxNeighbours];
        int n = grid.GetNeighbourIndices(cell, around);
        if (booster)
        {
            int hit = 0;
            for (int i = 0; i < n; i++)
                if (model.TagOf(around[i]) == CellTag.Ball) hit++;
            return 50 + hit * 100;
        }
        // A ball landing in the nearest row with nothing to burst drops at once: a wasted shot.
        float nearPenalty = model.BoardRowOf(cell) == 0 ? 40 : 0;
        GroupJoinedAt(model, cell, name);
        int size = _group.Count + 1;
        if (size >= 3) return 1000 + 100 * size + 150 * CountFalls(model, cell);
        int sameAround = 0;
        for (int i = 0; i < n; i++)
            if (model.Occupants[around[i]] is { is_active: true } b && b.Item_Name == name) sameAround++;
        return 30 * sameAround + 10 * size - nearPenalty;
    }

    /// <summary>The balls of one name that a ball landing in <paramref name="cell"/> would join, into <see cref="_group"/>.</summary>
    private void GroupJoinedAt(BoardModel<BallData, BallDataView> model, int cell, string name)
    {
        model.MarkSameNameGroup(cell, name, _inGroup);
        _group.Clear();
        for (int i = 0; i < _inGroup.Length; i++)
            if (_inGroup[i] && i != cell) _group.Add(i);
    }

    /// <summary>Balls in play that would lose their hold once the group and the landing ball are gone.</summary>
    private int CountFalls(BoardModel<BallData, BallDataView> model, int cell)
    {
        if (board.Top_row_cells.Count == 0) return 0;
        model.MarkConnectedWithout(board.Top_row_cells[0], CollectionsMarshal.AsSpan(_group), _reached);
        int falls = 0;
        foreach (var b in board.BallsInPlay(skipFallen: true))
            if (!_inGroup[b.Cell_id] && b.Cell_id != cell && !_reached[b.Cell_id]) falls++;
        return falls;
    }
}
