using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Grid;

namespace Orbfall.Autoplay;

/// <summary>
/// Chooses where the autoplayer aims: it traces the aim line for every whole degree of the cone, finds the landing
/// cell as the game would, and scores what that landing would do. A burst is worth its balls and what falls with
/// them; otherwise a landing beside balls of its own colour keeps colours together.
/// </summary>
public sealed class ShotPlanner(PlaneManager board, HexCellGrid grid)
{
    private readonly List<Vector3> _line = [];
    private readonly Queue<int> _queue = new();
    private readonly HashSet<int> _group = [];
    private readonly bool[] _reached = new bool[grid.Count];

    public readonly record struct Plan(float Yaw, int Cell, float Value);

    /// <summary>The best yaw in (−cone, cone) for a ball named <paramref name="name"/>, or null when no line reaches a ball.</summary>
    public Plan? Choose(string name, bool booster, float cone, Func<float, List<Vector3>, bool> trace)
    {
        Plan? best = null;
        for (float yaw = -(cone - 1); yaw <= cone - 1; yaw += 1f)
        {
            _line.Clear();
            if (!trace(yaw, _line)) continue;
            var spot = board.Neabour_obj.FindClosest(_line[^1]);
            if (spot is null || !int.TryParse(spot.Name, out int cell)) continue;
            float value = Evaluate(cell, name, booster) - MathF.Abs(yaw) * 0.001f;
            if (best is null || value > best.Value.Value) best = new Plan(yaw, cell, value);
        }
        return best;
    }

    /// <summary>What landing <paramref name="name"/> in <paramref name="cell"/> is worth.</summary>
    public float Evaluate(int cell, string name, bool booster)
    {
        Span<int> around = stackalloc int[HexCellGrid.MaxNeighbours];
        int n = grid.GetNeighbourIndices(cell, around);
        if (booster)
        {
            int hit = 0;
            for (int i = 0; i < n; i++)
                if (grid.GetTag(around[i]) == 2) hit++;
            return 50 + hit * 100;
        }
        // A ball landing in the nearest row with nothing to burst drops at once: a wasted shot.
        float nearPenalty = grid.ColumnOf(cell) == 0 ? 40 : 0;
        FloodGroup(cell, name);
        int size = _group.Count + 1;
        if (size >= 3) return 1000 + 100 * size + 150 * CountFalls(cell);
        int sameAround = 0;
        for (int i = 0; i < n; i++)
            if (board.All_Ball_Data[around[i]] is { is_active: true } b && b.Item_Name == name) sameAround++;
        return 30 * sameAround + 10 * size - nearPenalty;
    }

    private void FloodGroup(int cell, string name)
    {
        _group.Clear();
        _queue.Clear();
        Span<int> around = stackalloc int[HexCellGrid.MaxNeighbours];
        int n = grid.GetNeighbourIndices(cell, around);
        for (int i = 0; i < n; i++) Visit(around[i], name);
        while (_queue.Count > 0)
        {
            int at = _queue.Dequeue();
            n = grid.GetNeighbourIndices(at, around);
            for (int i = 0; i < n; i++) Visit(around[i], name);
        }
    }

    private void Visit(int index, string name)
    {
        if (_group.Contains(index) || board.All_Ball_Data[index] is not { is_active: true, is_fallen: false } b || b.Item_Name != name) return;
        _group.Add(index);
        _queue.Enqueue(index);
    }

    /// <summary>Balls in play that would lose their hold once the group and the landing ball are gone.</summary>
    private int CountFalls(int cell)
    {
        if (board.Top_row_cells.Count == 0) return 0;
        var saved = new List<(int Index, int Group)>(_group.Count);
        foreach (int i in _group) saved.Add((i, grid.GetGroup(i)));
        foreach (int i in _group) grid[i].Group = 1;
        grid.MarkReachable(board.Top_row_cells[0], PlaneManager.OccupiedGroupMask, _reached);
        foreach (var (i, g) in saved) grid[i].Group = g;
        int falls = 0;
        foreach (var b in board.BallsInPlay(skipFallen: true))
            if (!_group.Contains(b.Cell_id) && b.Cell_id != cell && !_reached[b.Cell_id]) falls++;
        return falls;
    }
}
