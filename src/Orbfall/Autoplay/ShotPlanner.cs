using System.Numerics;
using System.Runtime.InteropServices;
using Orbfall.Board;
using Orbfall.Core.Board;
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
    private readonly int[] _candidateAt = new int[grid.Count];
    private readonly List<(Plan Plan, int Order)> _candidates = [];
    private readonly List<Plan> _plans = [];
    private int _choice;

    public readonly record struct Plan(float Yaw, int Cell, float Value);

    private BoardModel<BallData, BallDataView> Model => board.Model ?? throw new InvalidOperationException("The board has no cell grid.");

    /// <summary>The best yaw in (−cone, cone) for a ball named <paramref name="name"/>, or null when no line reaches a ball.</summary>
    public Plan? Choose(string name, bool booster, float cone, Func<float, List<Vector3>, bool> trace)
    {
        var candidates = Candidates(name, booster, cone, trace);
        return candidates.Count == 0 ? null : candidates[0];
    }

    /// <summary>
    /// For every cell some whole-degree line lands in, its best yaw; best first, equal values in the order of their
    /// yaws from the left. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<Plan> Candidates(string name, bool booster, float cone, Func<float, List<Vector3>, bool> trace)
    {
        _choice++;
        _candidates.Clear();
        int scan = 0;
        for (float yaw = -(cone - 1); yaw <= cone - 1; yaw += 1f, scan++)
        {
            _line.Clear();
            if (!trace(yaw, _line)) continue;
            int cell = CellAt(_line[^1]);
            if (cell < 0) continue;
            if (_valuedIn[cell] != _choice)
            {
                _valueOf[cell] = Evaluate(cell, name, booster);
                _valuedIn[cell] = _choice;
                _candidateAt[cell] = -1;
            }
            float value = _valueOf[cell] - MathF.Abs(yaw) * 0.001f;
            int at = _candidateAt[cell];
            if (at < 0)
            {
                _candidateAt[cell] = _candidates.Count;
                _candidates.Add((new Plan(yaw, cell, value), scan));
            }
            else if (value > _candidates[at].Plan.Value)
            {
                _candidates[at] = (new Plan(yaw, cell, value), scan);
            }
        }
        // Equal values keep the order of their yaws, so the first candidate is the first best yaw of the scan.
        _candidates.Sort((a, b) => b.Plan.Value != a.Plan.Value ? b.Plan.Value.CompareTo(a.Plan.Value) : a.Order.CompareTo(b.Order));
        _plans.Clear();
        foreach (var c in _candidates) _plans.Add(c.Plan);
        return _plans;
    }

    /// <summary>The cell a shot whose aim line ends at <paramref name="end"/> lands in, or −1.</summary>
    public int CellAt(Vector3 end) =>
        board.Neabour_obj.FindClosest(end) is { Cell: var cell } ? cell : -1;

    /// <summary>What landing <paramref name="name"/> in <paramref name="cell"/> is worth.</summary>
    public float Evaluate(int cell, string name, bool booster)
    {
        var model = Model;
        Span<int> around = stackalloc int[HexCellGrid.MaxNeighbours];
        int n = grid.GetNeighbourIndices(cell, around);
        if (booster) return 50 + (100 * Clears(cell, name, booster));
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

    /// <summary>
    /// Balls on the board a landing in <paramref name="cell"/> takes away: a burst's group and what falls with it,
    /// or for a bomb the balls around it and what falls with them; none when an ordinary ball bursts nothing.
    /// </summary>
    public int Clears(int cell, string name, bool booster)
    {
        var model = Model;
        if (booster)
        {
            Span<int> around = stackalloc int[HexCellGrid.MaxNeighbours];
            int n = grid.GetNeighbourIndices(cell, around);
            Array.Clear(_inGroup);
            _group.Clear();
            for (int i = 0; i < n; i++)
            {
                if (model.TagOf(around[i]) != CellTag.Ball) continue;
                _group.Add(around[i]);
                _inGroup[around[i]] = true;
            }

            return _group.Count + CountFalls(model, cell);
        }

        GroupJoinedAt(model, cell, name);
        return _group.Count + 1 >= 3 ? _group.Count + CountFalls(model, cell) : 0;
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
