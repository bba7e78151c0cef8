using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orbfall.Board;
using Orbfall.Core.Board;

namespace Orbfall.Benchmarks.Board;

/// <summary>
/// The nearest landing-spot search the aim runs every frame, over a spot in every cell of the board, against a
/// linear scan of the same objects in the same order. Spots come in the order the board adds them (board row
/// outer, row position inner), in cell-index order (row position outer, board row inner) or shuffled; the tree is
/// built balanced whatever the order.
/// </summary>
[MemoryDiagnoser]
public class KdTreeBenchmarks
{
    private const int QueryCount = 256;

    private sealed class Spot(Vector3 position)
    {
        public Vector3 Position { get; } = position;
    }

    private static readonly Func<Spot, Vector3> PositionOf = s => s.Position;

    private readonly List<Spot> _spots = [];
    private readonly Vector3[] _queries = new Vector3[QueryCount];
    private KdTree<Spot> _tree = null!;

    public enum Order { Game, CellIndex, Shuffled }

    [Params(Order.Game, Order.CellIndex, Order.Shuffled)]
    public Order Insertion { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(2024);
        _spots.Clear();
        for (int p = 0; p < BoardGeometry.CellsPerRow; p++)
        {
            for (int r = 0; r < BoardGeometry.BoardRows; r++)
            {
                float x = (p - 5) * BoardGeometry.CellSpacing + (r % 2 == 1 ? BoardGeometry.CellSpacing / 2 : 0);
                _spots.Add(new Spot(new Vector3(x, 0, r * BoardGeometry.RowSpacing)));
            }
        }
        if (Insertion == Order.Game)
        {
            var byRow = _spots.OrderBy(s => s.Position.Z).ThenBy(s => s.Position.X).ToArray();
            _spots.Clear();
            _spots.AddRange(byRow);
        }
        if (Insertion == Order.Shuffled)
        {
            var shuffled = _spots.ToArray();
            random.Shuffle(shuffled);
            _spots.Clear();
            _spots.AddRange(shuffled);
        }

        _tree = new KdTree<Spot>(false, PositionOf);
        _tree.AddAll(_spots);

        float depth = BoardGeometry.BoardRows * BoardGeometry.RowSpacing;
        for (int i = 0; i < QueryCount; i++)
        {
            float x = (float)(random.NextDouble() * 2 - 1) * BoardGeometry.FieldHalfWidth;
            _queries[i] = new Vector3(x, 0, (float)random.NextDouble() * depth);
        }
        _tree.FindClosest(_queries[0]); // grow the search queue outside the measurement
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = QueryCount)]
    public object? LinearScan()
    {
        Spot? last = null;
        foreach (var query in _queries)
        {
            Spot? best = null;
            float bestDist = float.MaxValue;
            foreach (var spot in _spots)
            {
                float d = Vector3.DistanceSquared(PositionOf(spot), query);
                if (d < bestDist)
                {
                    best = spot;
                    bestDist = d;
                }
            }
            last = best;
        }
        return last;
    }

    [Benchmark(OperationsPerInvoke = QueryCount)]
    public object? FindClosest()
    {
        Spot? last = null;
        foreach (var query in _queries) last = _tree.FindClosest(query);
        return last;
    }
}
