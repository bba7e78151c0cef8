using System.Collections;
using System.Numerics;
using Orbfall.Platform.Scenes;

namespace Orbfall.Board;

/// <summary>
/// A k-d tree over objects keyed by their world positions. Besides the tree, the objects form a chain in insertion
/// order; positions, counting and enumeration follow that chain.
/// <para>
/// An object is filed under the position it has when it is added; <see cref="UpdatePositions()"/>, <see cref="RemoveAt"/>
/// and <see cref="RemoveAll"/> read every position again. When all objects share one parent transform (the
/// landing spots under the board), positions are kept in that parent's space, so the tree stays right while the
/// parent moves or turns: a search turns its query into that space once instead of reading every object. The
/// parent is expected to move rigidly (no scale other than 1), as the board does.
/// </para>
/// <para>
/// The tree itself is built balanced before the first search after a change: each split is the median of the
/// widest key axis, down to leaves of at most <see cref="LeafSize"/> objects kept in flat arrays. A search runs
/// depth first, near side first, with a stack sized at build time, and allocates nothing.
/// </para>
/// <para>
/// Ties: of objects at the same distance, the one added last (latest in the chain) is answered, whatever the
/// shape of the tree.
/// </para>
/// </summary>
public sealed class KdTree<T> : IEnumerable<T> where T : class
{
    /// <summary>The most objects a leaf holds.</summary>
    public const int LeafSize = 8;

    private readonly Func<T, Vector3> _positionOf;
    private readonly Func<T, Transform?>? _spaceOf;
    private readonly bool _just2D;
    private readonly List<T> _items = [];
    private readonly List<Vector3> _keys = [];
    private float _LastUpdate = -1f;

    // Where the keys live: null for world space, else the transform all objects hang under.
    private Transform? _space;
    private int _inverseVersion = -1;
    private Matrix4x4 _worldToSpace = Matrix4x4.Identity;

    // The built tree: nodes in depth-first order (a split's left child follows it), leaves as ranges of the flat
    // arrays of keys and chain positions.
    private bool _built;
    private Node[] _nodes = [];
    private int _nodeCount;
    private Vector3[] _leafKeys = [];
    private int[] _leafItems = [];
    private (int Node, float Bound)[] _stack = [];

    /// <param name="just2D">True: keys are (x, z) and y is ignored; false: keys are (x, y, z).</param>
    /// <param name="positionOf">Reads an object's current world position.</param>
    /// <param name="spaceOf">
    /// The transform an object hangs under, whose space positions are kept in (3D keys only). Defaults, for scene
    /// objects, to their parent; for other objects positions are kept in world space.
    /// </param>
    public KdTree(bool just2D, Func<T, Vector3> positionOf, Func<T, Transform?>? spaceOf = null)
    {
        ArgumentNullException.ThrowIfNull(positionOf);
        _just2D = just2D;
        _positionOf = positionOf;
        if (!just2D) _spaceOf = spaceOf ?? DefaultSpaceOf();
    }

    /// <summary>Running average (1/100 weight per search) of the objects a nearest search measures.</summary>
    public float AverageSearchLength { get; private set; }

    /// <summary>Running average (1/100 weight per search) of the depth of the leaf that holds the answer (root 0).</summary>
    public float AverageSearchDeep { get; private set; }

    public int Count => _items.Count;

    public bool IsReadOnly => false;

    /// <summary>The object at position <paramref name="key"/> of the insertion chain.</summary>
    public T this[int key]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(key);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(key, _items.Count);
            return _items[key];
        }
    }

    /// <summary>Files <paramref name="item"/> under its current position and appends it to the chain.</summary>
    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var space = _spaceOf?.Invoke(item);
        if (_items.Count == 0) SetSpace(space);
        else if (space != _space) MoveKeysToWorld();
        _items.Add(item);
        _keys.Add(KeyOf(item));
        _built = false;
    }

    public void AddAll(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items) Add(item);
    }

    /// <summary>Removes the object at chain position <paramref name="i"/> and refiles the rest; later objects move down one.</summary>
    public void RemoveAt(int i)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(i, _items.Count);
        _items.RemoveAt(i);
        UpdatePositions();
    }

    /// <summary>Removes every object <paramref name="match"/> accepts and refiles the rest, in chain order.</summary>
    public void RemoveAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        _items.RemoveAll(match);
        UpdatePositions();
    }

    /// <summary>The first object along the chain that <paramref name="match"/> accepts, or null.</summary>
    public T? Find(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        return _items.Find(match);
    }

    /// <summary>A new tree with the same key mode holding the accepted objects, added in chain order.</summary>
    public KdTree<T> FindAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var found = new KdTree<T>(_just2D, _positionOf, _spaceOf);
        foreach (var item in _items)
        {
            if (match(item)) found.Add(item);
        }
        return found;
    }

    public int CountAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        int n = 0;
        foreach (var item in _items)
        {
            if (match(item)) n++;
        }
        return n;
    }

    /// <summary>Forgets all objects.</summary>
    public void Clear()
    {
        _items.Clear();
        _keys.Clear();
        _built = false;
    }

    /// <summary>Refiles every object under its current position, keeping the chain order.</summary>
    public void UpdatePositions()
    {
        _keys.Clear();
        var space = _items.Count == 0 ? null : _spaceOf?.Invoke(_items[0]);
        foreach (var item in _items)
        {
            if (_spaceOf?.Invoke(item) != space)
            {
                space = null;
                break;
            }
        }
        SetSpace(space);
        foreach (var item in _items) _keys.Add(KeyOf(item));
        _built = false;
    }

    /// <summary>
    /// Refiles as <see cref="UpdatePositions()"/> does, but at most <paramref name="rate"/> times per second:
    /// nothing happens while less than 1 / <paramref name="rate"/> seconds have passed since the last timed rebuild.
    /// </summary>
    /// <param name="rate">Rebuilds per second.</param>
    /// <param name="timeSinceLevelLoad">Seconds since the level was loaded, the clock the rate is measured on.</param>
    public void UpdatePositions(float rate, float timeSinceLevelLoad)
    {
        if (timeSinceLevelLoad - _LastUpdate < 1f / rate) return;
        _LastUpdate = timeSinceLevelLoad;
        UpdatePositions();
    }

    /// <summary>
    /// The stored object nearest to <paramref name="position"/> (the latest added of equally near ones); null when
    /// the tree is empty or no object lies at a finite distance (a NaN or overflowing position).
    /// </summary>
    public T? FindClosest(Vector3 position) => Search(position, null);

    /// <summary>The objects a nearest search from <paramref name="position"/> measures, in that order.</summary>
    public List<T> FindClose(Vector3 position)
    {
        var visited = new List<T>();
        Search(position, visited);
        return visited;
    }

    public List<T> ToList() => [.. _items];

    public IEnumerator<T> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static Func<T, Transform?>? DefaultSpaceOf() =>
        typeof(T) == typeof(GameObject) ? item => ((GameObject)(object)item).Transform.Parent : null;

    private void SetSpace(Transform? space)
    {
        _space = space;
        _inverseVersion = -1;
    }

    // An object under another parent joined: keep everything in world space from now on.
    private void MoveKeysToWorld()
    {
        if (_space is null) return;
        var toWorld = _space.LocalToWorldMatrix;
        for (int i = 0; i < _keys.Count; i++) _keys[i] = Vector3.Transform(_keys[i], toWorld);
        SetSpace(null);
        _built = false;
    }

    private Vector3 KeyOf(T item) => ToKeySpace(_positionOf(item));

    private Vector3 ToKeySpace(Vector3 world)
    {
        if (_just2D) return new Vector3(world.X, 0f, world.Z);
        if (_space is null) return world;
        if (_inverseVersion != _space.Version)
        {
            if (!Matrix4x4.Invert(_space.LocalToWorldMatrix, out _worldToSpace)) _worldToSpace = Matrix4x4.Identity;
            _inverseVersion = _space.Version;
        }
        return Vector3.Transform(world, _worldToSpace);
    }

    private T? Search(Vector3 position, List<T>? visited)
    {
        if (_items.Count == 0) return null;
        if (!_built) Build();
        var q = ToKeySpace(position);
        var nodes = _nodes;
        var keys = _leafKeys;
        var chain = _leafItems;
        var stack = _stack;

        int best = -1, bestDepth = 0, measured = 0;
        float bestDist = float.MaxValue;
        int top = 0;
        stack[top++] = (0, 0f);
        while (top > 0)
        {
            var (at, bound) = stack[--top];
            // Equal bounds are still searched: an object there could tie and be the later one.
            if (bound > bestDist) continue;
            ref Node node = ref nodes[at];
            while (node.Axis >= 0)
            {
                float diff = Component(q, node.Axis) - node.Split;
                int near = at + 1, far = node.Right;
                if (diff >= 0f) (near, far) = (far, near);
                stack[top++] = (far, diff * diff);
                at = near;
                node = ref nodes[at];
            }

            int end = node.Start + node.Length;
            for (int i = node.Start; i < end; i++)
            {
                float d = Vector3.DistanceSquared(keys[i], q);
                int item = chain[i];
                if (d < bestDist || (d == bestDist && item > best && best >= 0))
                {
                    best = item;
                    bestDist = d;
                    bestDepth = node.Depth;
                }
            }
            measured += node.Length;
            if (visited is not null)
            {
                for (int i = node.Start; i < end; i++) visited.Add(_items[chain[i]]);
            }
        }

        AverageSearchLength = (99f * AverageSearchLength + measured) / 100f;
        AverageSearchDeep = (99f * AverageSearchDeep + bestDepth) / 100f;
        return best >= 0 ? _items[best] : null;
    }

    private void Build()
    {
        int n = _items.Count;
        if (_leafItems.Length < n)
        {
            _leafItems = new int[n];
            _leafKeys = new Vector3[n];
        }
        for (int i = 0; i < n; i++) _leafItems[i] = i;

        // Halving never leaves fewer than (LeafSize + 1) / 2 objects in a leaf, which bounds the leaves and so the nodes.
        int maxNodes = 2 * (n / ((LeafSize + 1) / 2) + 1);
        if (_nodes.Length < maxNodes) _nodes = new Node[maxNodes];
        _nodeCount = 0;
        int depth = BuildRange(0, n, 0);
        if (_stack.Length < depth + 2) _stack = new (int, float)[depth + 2];
        for (int i = 0; i < n; i++) _leafKeys[i] = _keys[_leafItems[i]];
        _built = true;
    }

    // Files the objects at [start, start + length) of the leaf order under a new node; answers the subtree's deepest level.
    private int BuildRange(int start, int length, int depth)
    {
        int index = _nodeCount++;
        if (length <= LeafSize)
        {
            _nodes[index] = new Node { Axis = -1, Start = start, Length = length, Depth = depth };
            return depth;
        }

        int axis = WidestAxis(start, length);
        int half = length / 2;
        SelectNth(start, start + length - 1, start + half, axis);
        float split = Component(_keys[_leafItems[start + half]], axis);
        int deepest = BuildRange(start, half, depth + 1);
        int right = _nodeCount;
        deepest = Math.Max(deepest, BuildRange(start + half, length - half, depth + 1));
        _nodes[index] = new Node { Axis = axis, Split = split, Right = right, Depth = depth };
        return deepest;
    }

    private int WidestAxis(int start, int length)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = start; i < start + length; i++)
        {
            var key = _keys[_leafItems[i]];
            min = Vector3.Min(min, key);
            max = Vector3.Max(max, key);
        }
        var extent = max - min;
        if (_just2D) return extent.Z > extent.X ? 2 : 0;
        if (extent.X >= extent.Y && extent.X >= extent.Z) return 0;
        return extent.Z >= extent.Y ? 2 : 1;
    }

    // Reorders [lo, hi] so that the object at nth has its axis value in sorted place: those before are not greater,
    // those after are not smaller. Ties are ordered by chain position so the build is deterministic.
    private void SelectNth(int lo, int hi, int nth, int axis)
    {
        var order = _leafItems;
        while (lo < hi)
        {
            int pivot = order[(lo + hi) >>> 1];
            float pivotValue = Component(_keys[pivot], axis);
            int i = lo, j = hi;
            while (i <= j)
            {
                while (Less(order[i], pivot, pivotValue, axis)) i++;
                while (Less(pivot, order[j], pivotValue, axis, pivotFirst: true)) j--;
                if (i <= j)
                {
                    (order[i], order[j]) = (order[j], order[i]);
                    i++;
                    j--;
                }
            }
            if (nth <= j) hi = j;
            else if (nth >= i) lo = i;
            else return;
        }
    }

    private bool Less(int a, int b, float pivotValue, int axis, bool pivotFirst = false)
    {
        float va = pivotFirst ? pivotValue : Component(_keys[a], axis);
        float vb = pivotFirst ? Component(_keys[b], axis) : pivotValue;
        // NaN keys sort as the largest so the order stays total.
        bool aNaN = float.IsNaN(va), bNaN = float.IsNaN(vb);
        if (aNaN || bNaN) return !aNaN && bNaN || aNaN && bNaN && a < b;
        return va < vb || (va == vb && a < b);
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private struct Node
    {
        public int Axis; // -1 for a leaf
        public float Split;
        public int Right;
        public int Start;
        public int Length;
        public int Depth;
    }
}
