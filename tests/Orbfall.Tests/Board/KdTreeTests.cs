using System.Globalization;
using System.Numerics;
using Orbfall.Board;
using Orbfall.Platform.Scenes;

namespace Orbfall.Tests.Board;

public class KdTreeTests
{
    private sealed class Spot(string name, Vector3 position)
    {
        public string Name { get; } = name;
        public Vector3 Position { get; set; } = position;
        public override string ToString() => $"{Name}@{Position}";
    }

    private static KdTree<Spot> NewTree(bool just2D) => new(just2D, s => s.Position);

    // "x,y,z;x,y,z;..." -> spots named "0", "1", ... in that order.
    private static List<Spot> Spots(string layout) =>
        layout.Split(';')
            .Select((p, i) =>
            {
                var c = p.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                return new Spot(i.ToString(CultureInfo.InvariantCulture), new Vector3(c[0], c[1], c[2]));
            })
            .ToList();

    private static KdTree<Spot> TreeOf(bool just2D, IEnumerable<Spot> spots)
    {
        var tree = NewTree(just2D);
        tree.AddAll(spots);
        return tree;
    }

    private static string Names(IEnumerable<Spot> spots) => string.Join(",", spots.Select(s => s.Name));

    private static float Distance(bool just2D, Vector3 a, Vector3 b) =>
        just2D ? Vector2.DistanceSquared(new(a.X, a.Z), new(b.X, b.Z)) : Vector3.DistanceSquared(a, b);

    private static float BruteForceDistance(bool just2D, IEnumerable<Spot> spots, Vector3 query) =>
        spots.Min(s => Distance(just2D, s.Position, query));

    // A scan in chain order where a tie goes to the later object: the answer the tree must give.
    private static Spot LatestNearest(bool just2D, IEnumerable<Spot> spots, Vector3 query)
    {
        Spot? best = null;
        float bestDist = float.MaxValue;
        foreach (var spot in spots)
        {
            float d = Distance(just2D, spot.Position, query);
            if (d <= bestDist) (best, bestDist) = (spot, d);
        }
        return best!;
    }

    [Theory]
    // 1 and 2 tie; 2 came later.
    [InlineData(false, "0,0,10;-2,0,0;2,0,0", "0,0,0", "2")]
    // 2 and 3 tie; 3 came later.
    [InlineData(false, "0,0,10;1,0,10;3,0,0;-3,0,0", "0,0,0", "3")]
    // Keys in (x, z): y neither splits nor counts in the distance, so 1 and 2 tie.
    [InlineData(true, "0,100,10;-2,0,0;2,-50,0", "0,7,0", "2")]
    // Eight ties around the query (two of them twice on one place), spread over leaves by the 40 spots far out.
    [InlineData(false, "1,0,0;-1,0,0;0,0,1;0,0,-1;0,1,0;0,-1,0;1,0,0;0,0,-1", "0,0,0", "7")]
    public void Equal_distances_are_answered_with_the_object_added_last(bool just2D, string layout, string query, string expected)
    {
        var far = Enumerable.Range(0, 40).Select(i => $"{30 + i},{i % 5},{i % 7 - 3}");
        var spots = Spots(layout + ";" + string.Join(";", far));
        var tree = TreeOf(just2D, spots);
        var at = Spots(query)[0].Position;

        Assert.Equal(expected, tree.FindClosest(at)!.Name);
        // Visiting order is the tree's own, but every object measured is listed once.
        var visited = tree.FindClose(at);
        Assert.Contains(visited, s => s.Name == expected);
        Assert.Equal(visited.Count, visited.Distinct().Count());
    }

    [Fact]
    public void Search_statistics_are_running_averages_of_measured_objects_and_answer_depth()
    {
        // Sixteen spots on a line split once at the median (x = 8) into two leaves at depth 1.
        Assert.Equal(8, KdTree<Spot>.LeafSize);
        var tree = TreeOf(false, Enumerable.Range(0, 16).Select(i => new Spot(i.ToString(CultureInfo.InvariantCulture), new Vector3(i, 0, 0))));

        Assert.Equal("2", tree.FindClosest(new Vector3(2, 0, 0))!.Name); // the far leaf is 6 away: pruned
        Assert.Equal("8", tree.FindClosest(new Vector3(7.6f, 0, 0))!.Name); // 7 is 0.4 from the split, 8 lies beyond it

        Assert.Equal((99f * (8f / 100f) + 16f) / 100f, tree.AverageSearchLength, 6);
        Assert.Equal((99f * (1f / 100f) + 1f) / 100f, tree.AverageSearchDeep, 6);
    }

    [Theory]
    [InlineData(0, "1,2")]
    [InlineData(1, "0,2")]
    [InlineData(2, "0,1")]
    public void RemoveAt_moves_later_objects_down_and_keeps_the_rest_findable(int index, string remaining)
    {
        var spots = Spots("0,0,0;5,0,0;-5,0,0");
        var tree = TreeOf(false, spots);

        tree.RemoveAt(index);

        Assert.Equal(2, tree.Count);
        Assert.Equal(remaining, Names(tree));
        Assert.Equal(remaining, Names([tree[0], tree[1]]));
        foreach (var kept in tree) Assert.Same(kept, tree.FindClosest(kept.Position));
        Assert.NotSame(spots[index], tree.FindClosest(spots[index].Position));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 3)]
    [InlineData(3, 4)]
    [InlineData(3, -1)]
    public void Positions_outside_the_chain_fail_and_leave_the_tree_unchanged(int count, int key)
    {
        var tree = TreeOf(false, Spots("0,0,0;5,0,0;-5,0,0").Take(count));

        Assert.Throws<ArgumentOutOfRangeException>(() => tree[key]);
        Assert.Throws<ArgumentOutOfRangeException>(() => tree.RemoveAt(key));

        Assert.Equal(count, tree.Count);
        Assert.Equal(string.Join(",", Enumerable.Range(0, count)), Names(tree.ToList()));
    }

    [Fact]
    public void Clear_forgets_everything_and_the_tree_can_be_filled_again()
    {
        var tree = TreeOf(false, Spots("0,0,0;5,0,0;-5,0,0;1,1,1"));
        tree.FindClosest(Vector3.Zero); // the search queue now holds four slots

        tree.Clear();

        Assert.Equal(0, tree.Count);
        Assert.Null(tree.FindClosest(Vector3.Zero));
        Assert.Empty(tree.FindClose(Vector3.Zero));
        Assert.Empty(tree);
        Assert.Throws<ArgumentOutOfRangeException>(() => tree[0]);

        var again = new Spot("again", new Vector3(9, 9, 9));
        tree.Add(again);
        Assert.Same(again, tree.FindClosest(Vector3.Zero));
        Assert.Same(again, tree[0]);
    }

    [Fact]
    public void A_position_at_no_finite_distance_answers_null()
    {
        var tree = TreeOf(false, Spots("0,0,0;5,0,0"));

        Assert.Null(tree.FindClosest(new Vector3(float.NaN, 0, 0)));
        Assert.Null(tree.FindClosest(new Vector3(float.MaxValue, 0, 0)));
    }

    // Spot 1 is filed right of the root at x = 5, then moved to x = -5: until the tree is rebuilt the search goes left
    // of the root, finds nothing there and prunes the right side, answering the root.
    [Theory]
    [InlineData(null, 0f, true)] // the first timed rebuild runs at once
    [InlineData(1f, 1.4f, false)]
    [InlineData(1f, 1.49f, false)]
    [InlineData(1f, 1.5f, true)]
    [InlineData(1f, 3f, true)]
    public void Timed_rebuild_runs_at_most_rate_times_a_second(float? firstCall, float secondCall, bool rebuilt)
    {
        var spots = Spots("0,0,0;5,0,0");
        var tree = TreeOf(false, spots);
        if (firstCall is float t) tree.UpdatePositions(2f, t);

        spots[1].Position = new Vector3(-5, 0, 0);
        tree.UpdatePositions(2f, secondCall);

        Assert.Equal(rebuilt ? "1" : "0", tree.FindClosest(new Vector3(-5, 0, 0))!.Name);
    }

    [Theory]
    [InlineData(false, 11, false)]
    [InlineData(true, 12, false)]
    [InlineData(false, 13, true)] // integer grid: many equal split values and tied distances
    [InlineData(true, 14, true)]
    public void FindClosest_agrees_with_a_linear_scan_before_and_after_objects_move(bool just2D, int seed, bool grid)
    {
        var random = new Random(seed);
        float Coordinate() => grid ? random.Next(-6, 7) : (float)(random.NextDouble() * 40 - 20);
        Vector3 Point() => new(Coordinate(), Coordinate(), Coordinate());

        var spots = Enumerable.Range(0, 300).Select(i => new Spot(i.ToString(CultureInfo.InvariantCulture), Point())).ToList();
        var tree = TreeOf(just2D, spots);
        var queries = Enumerable.Range(0, 300).Select(_ => Point()).ToList();

        void AgreesWithScan()
        {
            foreach (var query in queries)
            {
                var found = tree.FindClosest(query)!;
                Assert.Equal(BruteForceDistance(just2D, spots, query), Distance(just2D, found.Position, query));
                Assert.Same(LatestNearest(just2D, spots, query), found);
            }
        }

        AgreesWithScan();

        foreach (var spot in spots) spot.Position = Point();
        tree.UpdatePositions();

        Assert.Equal(Names(spots), Names(tree));
        AgreesWithScan();
        foreach (var spot in spots) Assert.Equal(0f, Distance(just2D, tree.FindClosest(spot.Position)!.Position, spot.Position));
    }

    [Fact]
    public void Predicate_operations_follow_the_chain_order()
    {
        // Every third spot is high above the plane, so in a 3D tree it is far from plane queries but in (x, z) it is not.
        var spots = Enumerable.Range(0, 12)
            .Select(i => new Spot(i.ToString(CultureInfo.InvariantCulture), new Vector3(i % 4, i % 3 == 0 ? 50 : 0, i / 4)))
            .ToList();
        var tree = TreeOf(true, spots);
        static bool High(Spot s) => s.Position.Y > 0;

        Assert.Equal(4, tree.CountAll(High));
        Assert.Equal("3", tree.Find(s => High(s) && s.Name != "0")!.Name);
        Assert.Null(tree.Find(s => s.Name == "none"));

        Assert.Equal("0,3,6,9", Names(tree.FindAll(High)));
        Assert.Equal(12, tree.Count); // FindAll copies
        // The copy keeps (x, z) keys: 3 lies at y = 50 but is nearer than 7 in (x, z); a 3D tree would answer 7.
        var column = tree.FindAll(s => s.Position.X == 3);
        Assert.Equal("3,7,11", Names(column));
        Assert.Equal("3", column.FindClosest(new Vector3(3, 0, 0))!.Name);

        tree.RemoveAll(High);
        Assert.Equal("1,2,4,5,7,8,10,11", Names(tree));
        Assert.Equal(8, tree.Count);
        Assert.Equal("5", tree[3].Name);
        foreach (var spot in spots)
        {
            var found = tree.FindClosest(spot.Position)!;
            Assert.False(High(found));
            if (!High(spot)) Assert.Same(spot, found);
        }

        tree.RemoveAll(_ => true);
        Assert.Equal(0, tree.Count);
        Assert.Null(tree.FindClosest(Vector3.Zero));
    }

    [Fact]
    public void Searches_allocate_nothing_once_the_queue_has_grown()
    {
        var random = new Random(5);
        var tree = NewTree(false);
        for (int i = 0; i < 500; i++)
        {
            tree.Add(new Spot("s", new Vector3(random.Next(11), 0, random.Next(80) * 0.866f)));
        }
        var queries = Enumerable.Range(0, 64).Select(_ => new Vector3(random.Next(11), 0, random.Next(80))).ToArray();
        foreach (var q in queries) tree.FindClosest(q); // grows the queue and warms the code up

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 50; round++)
        {
            foreach (var q in queries) tree.FindClosest(q);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(before, after);
    }

    [Fact]
    public void Scene_objects_under_one_parent_stay_findable_while_the_parent_moves_and_turns()
    {
        var engine = new Engine(Path.Combine(Path.GetTempPath(), "orbfall-tests-none"));
        var board = engine.CreateObject("board");
        board.Transform.Position = new Vector3(0, 0, 5);
        var random = new Random(3);
        var spots = new List<GameObject>();
        var tree = new KdTree<GameObject>(false, o => o.Transform.Position);
        for (int i = 0; i < 120; i++)
        {
            var spot = engine.CreateObject(i.ToString(CultureInfo.InvariantCulture), board.Transform);
            spot.Transform.LocalPosition = new Vector3(random.Next(-5, 6), 0, random.Next(0, 40) * 0.866f);
            spots.Add(spot);
            tree.Add(spot);
        }

        void AgreesWithLiveScan()
        {
            for (int k = 0; k < 100; k++)
            {
                var query = board.Transform.TransformPoint(new Vector3((float)random.NextDouble() * 12 - 6, 0, (float)random.NextDouble() * 36));
                var found = tree.FindClosest(query)!;
                float nearest = spots.Min(s => Vector3.DistanceSquared(s.Transform.Position, query));
                Assert.Equal(nearest, Vector3.DistanceSquared(found.Transform.Position, query), 3);
            }
        }

        AgreesWithLiveScan();
        board.Transform.Position = new Vector3(0, 0, -17.3f); // a scroll
        AgreesWithLiveScan();
        board.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(-30, 0, 0)); // a tilt
        AgreesWithLiveScan();

        // A spot under another parent moves the tree to world keys; it still answers right.
        var stray = engine.CreateObject("stray");
        stray.Transform.Position = board.Transform.TransformPoint(new Vector3(20, 0, 0));
        tree.Add(stray);
        spots.Add(stray);
        AgreesWithLiveScan();
        Assert.Same(stray, tree.FindClosest(stray.Transform.Position));
    }

    [Fact]
    public void Add_files_objects_in_chain_order_and_rejects_null()
    {
        var tree = TreeOf(false, Spots("3,0,0;1,0,0;2,0,0"));

        Assert.Equal("0,1,2", Names(tree));
        Assert.Equal("0,1,2", Names(tree.ToList()));
        Assert.Equal("2", tree[2].Name);
        Assert.False(tree.IsReadOnly);
        Assert.Throws<ArgumentNullException>(() => tree.Add(null!));
        Assert.Equal(3, tree.Count);
    }
}
