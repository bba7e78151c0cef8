using System.Collections;
using System.Numerics;

namespace Orbfall.Board;

/// <summary>
/// A k-d tree over objects keyed by their world positions, read at the moment of use, so objects that move stay
/// findable once <see cref="UpdatePositions()"/> has refiled them. Besides the tree, every node sits in a singly
/// linked chain in insertion order; positions, counting and enumeration follow that chain.
/// </summary>
public sealed class KdTree<T> : IEnumerable<T> where T : class
{
    private readonly Func<T, Vector3> _positionOf;
    private readonly bool _just2D;
    private KdNode? _root;
    private KdNode? _last;
    private int _count;
    private float _LastUpdate = -1f;

    // The search's breadth-first queue, kept between searches so a search allocates only after the tree has grown.
    private KdNode?[]? _open;

    /// <param name="just2D">True: keys are (x, z) and y is ignored; false: keys are (x, y, z).</param>
    /// <param name="positionOf">Reads an object's current world position.</param>
    public KdTree(bool just2D, Func<T, Vector3> positionOf)
    {
        ArgumentNullException.ThrowIfNull(positionOf);
        _just2D = just2D;
        _positionOf = positionOf;
    }

    /// <summary>Running average (1/100 weight per search) of the nodes a nearest search visits.</summary>
    public float AverageSearchLength { get; private set; }

    /// <summary>Running average (1/100 weight per search) of the depth of the node a nearest search answers.</summary>
    public float AverageSearchDeep { get; private set; }

    public int Count => _count;

    public bool IsReadOnly => false;

    /// <summary>The object at position <paramref name="key"/> of the insertion chain.</summary>
    public T this[int key]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(key);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(key, _count);
            var node = _root!;
            for (int i = 0; i < key; i++) node = node.next!;
            return node.component;
        }
    }

    /// <summary>Files <paramref name="item"/> under its current position and appends it to the chain.</summary>
    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        AddNode(new KdNode(item));
    }

    public void AddAll(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items) Add(item);
    }

    /// <summary>Removes the object at chain position <paramref name="i"/> and rebuilds; later objects move down one.</summary>
    public void RemoveAt(int i)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(i, _count);
        var kept = new List<KdNode>(_count - 1);
        int position = 0;
        for (var node = _root; node != null; node = node.next, position++)
        {
            if (position != i) kept.Add(node);
        }
        Rebuild(kept);
    }

    /// <summary>Removes every object <paramref name="match"/> accepts and rebuilds from the rest, in chain order.</summary>
    public void RemoveAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var kept = new List<KdNode>(_count);
        for (var node = _root; node != null; node = node.next)
        {
            if (!match(node.component)) kept.Add(node);
        }
        Rebuild(kept);
    }

    /// <summary>The first object along the chain that <paramref name="match"/> accepts, or null.</summary>
    public T? Find(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        for (var node = _root; node != null; node = node.next)
        {
            if (match(node.component)) return node.component;
        }
        return null;
    }

    /// <summary>A new tree with the same key mode holding the accepted objects, added in chain order.</summary>
    public KdTree<T> FindAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var found = new KdTree<T>(_just2D, _positionOf);
        for (var node = _root; node != null; node = node.next)
        {
            if (match(node.component)) found.Add(node.component);
        }
        return found;
    }

    public int CountAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        int n = 0;
        for (var node = _root; node != null; node = node.next)
        {
            if (match(node.component)) n++;
        }
        return n;
    }

    /// <summary>Forgets all nodes without visiting them.</summary>
    public void Clear()
    {
        _root = null;
        _last = null;
        _count = 0;
    }

    /// <summary>Rebuilds the tree from the objects' current positions, keeping the chain order.</summary>
    public void UpdatePositions()
    {
        // The chain's own links are rewritten while re-adding, so walk a copy of them.
        for (var node = _root; node != null; node = node.next) node._oldRef = node.next;
        var oldRoot = _root;
        Clear();
        for (var node = oldRoot; node != null;)
        {
            var following = node._oldRef;
            node._oldRef = null;
            AddNode(node);
            node = following;
        }
    }

    /// <summary>
    /// Rebuilds as <see cref="UpdatePositions()"/> does, but at most <paramref name="rate"/> times per second:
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
    /// The stored object nearest to <paramref name="position"/>; null when the tree is empty or no object lies at a
    /// finite distance (a NaN or overflowing position).
    /// </summary>
    public T? FindClosest(Vector3 position) => Search(position, null);

    /// <summary>The objects a nearest search from <paramref name="position"/> visits, in visiting order.</summary>
    public List<T> FindClose(Vector3 position)
    {
        var visited = new List<T>();
        Search(position, visited);
        return visited;
    }

    public List<T> ToList()
    {
        var list = new List<T>(_count);
        for (var node = _root; node != null; node = node.next) list.Add(node.component);
        return list;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (var node = _root; node != null; node = node.next) yield return node.component;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Breadth-first from the root, near child before far child; a far side is pruned against the best distance known
    // when it is queued. Ties keep the first node visited.
    private T? Search(Vector3 position, List<T>? visited)
    {
        if (_root == null) return null;
        if (_open == null || _open.Length < _count) _open = new KdNode?[_count];
        var open = _open;

        // Each node is queued at most once, so the queue never outgrows Count.
        open[0] = _root;
        int head = 0;
        int tail = 1;
        KdNode? best = null;
        float bestDist = float.MaxValue;
        while (head < tail)
        {
            var node = open[head++]!;
            var nodePosition = _positionOf(node.component);
            visited?.Add(node.component);
            float d = Distance(position, nodePosition);
            if (d < bestDist)
            {
                best = node;
                bestDist = d;
            }

            float s = SplitValue(nodePosition, node.level);
            float q = SplitValue(position, node.level);
            KdNode? near, far;
            if (q < s) (near, far) = (node.left, node.right);
            else (near, far) = (node.right, node.left);
            if (near != null) open[tail++] = near;
            if (far != null && (s - q) * (s - q) < bestDist) open[tail++] = far;
        }

        // Empty the used slots so the queue holds no stale nodes (or objects) between searches.
        Array.Clear(open, 0, tail);

        AverageSearchLength = (99f * AverageSearchLength + tail) / 100f;
        AverageSearchDeep = (99f * AverageSearchDeep + (best?.level ?? 0)) / 100f;
        return best?.component;
    }

    private void AddNode(KdNode node)
    {
        _count++;
        node.level = 0;
        node.left = null;
        node.right = null;
        node.next = null;

        var position = _positionOf(node.component);
        KdNode? parent = null;
        for (var at = _root; at != null;)
        {
            parent = at;
            at = SplitValue(position, at.level) < SplitValueOf(at) ? at.left : at.right;
        }

        if (_last != null) _last.next = node;
        _last = node;

        if (parent == null)
        {
            _root = node;
            return;
        }
        node.level = parent.level + 1;
        if (SplitValueOf(parent) > SplitValue(position, parent.level)) parent.left = node;
        else parent.right = node;
    }

    private void Rebuild(List<KdNode> nodes)
    {
        Clear();
        foreach (var node in nodes)
        {
            node.next = null;
            node._oldRef = null;
            AddNode(node);
        }
    }

    private float SplitValueOf(KdNode node) => SplitValue(_positionOf(node.component), node.level);

    private float SplitValue(Vector3 p, int level)
    {
        if (_just2D) return (level & 1) == 0 ? p.X : p.Z;
        return (level % 3) switch
        {
            0 => p.X,
            1 => p.Y,
            _ => p.Z,
        };
    }

    private float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        if (_just2D) return dx * dx + dz * dz;
        float dy = a.Y - b.Y;
        return dx * dx + dy * dy + dz * dz;
    }

    private sealed class KdNode(T component)
    {
        public readonly T component = component;
        public int level;
        public KdNode? left;
        public KdNode? right;
        public KdNode? next;
        public KdNode? _oldRef;
    }
}
