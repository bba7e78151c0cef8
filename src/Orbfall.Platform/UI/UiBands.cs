using System.Numerics;

namespace Orbfall.Platform.UI;

/// <summary>
/// Splits the window's UI (every shown canvas, in drawing order) into horizontal bands and tells, band by band,
/// whether the pixels a cache holds for it are still right, so a window copies unchanged bands from a cache instead
/// of drawing their shapes and texts again. A band's content is the ordered list of calls that reach its rows (from
/// each call's values: text is not measured; a clip bounds what it holds, and comes with its clip calls), so a
/// changed figure redraws only the bands it touches. A band that changed in the frame before too is animating and
/// is drawn straight into the window, so an animation never pays for the cache as well. Copying costs a software
/// renderer as much per pixel as drawing, so only the parts of a band that something reaches are copied: the
/// columns (a <see cref="Columns"/>th of the width each) and the rows its calls reach.
/// </summary>
public sealed class UiBands
{
    /// <summary>Bands of a window: 40 rows each at 1080×1920, 20 at 540×960.</summary>
    public const int DefaultCount = 48;

    /// <summary>Columns a band's copy is cut into, so that its empty stretches are not copied.</summary>
    public const int Columns = 32;

    // Antialiased edges reach a little past a shape's bounds.
    private const float EdgePixels = 2;

    private readonly int _count;
    // The bands only compare and replay calls, so nothing is measured.
    private static readonly Func<string, float, Vector2> Unmeasured = static (_, size) => new Vector2(0, size);

    private readonly UiCommandList _stream = new(Unmeasured);
    private readonly List<Reach> _reach = [];
    private readonly List<(RectF Box, Reach Reach)> _clips = [];
    private UiCommandList[] _now, _drawn;
    private readonly bool[] _cacheHolds, _changedBefore;
    // Per band, what its drawing calls reach: a mask of columns and a span of rows (nothing reached: no columns).
    private readonly uint[] _columns;
    private readonly float[] _top, _bottom;
    private readonly UiBandState[] _states;
    private readonly List<UiBandRun> _redraws = [], _copies = [], _directs = [];
    // Which copies the band above and this band make or extend, so that the same columns below join them.
    private List<int> _copiesAbove = [], _copiesHere = [];
    private CanvasFit _fit;

    public UiBands(int count = DefaultCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        _count = count;
        _now = NewLists(count);
        _drawn = NewLists(count);
        _columns = new uint[count];
        _top = new float[count];
        _bottom = new float[count];
        _cacheHolds = new bool[count];
        _changedBefore = new bool[count];
        _states = new UiBandState[count];
    }

    public int Count => _count;

    /// <summary>Runs of bands to draw into the cache this frame (before <see cref="Copies"/>).</summary>
    public IReadOnlyList<UiBandRun> Redraws => _redraws;

    /// <summary>Runs of bands to copy from the cache (cached and redrawn ones).</summary>
    public IReadOnlyList<UiBandRun> Copies => _copies;

    /// <summary>Runs of bands to draw straight into the window.</summary>
    public IReadOnlyList<UiBandRun> Directs => _directs;

    /// <summary>How band <paramref name="band"/> is drawn this frame, after <see cref="Plan"/>.</summary>
    public UiBandState State(int band) => _states[band];

    /// <summary>Window pixel rows of band <paramref name="band"/>: top inclusive, bottom exclusive.</summary>
    public (int Top, int Bottom) Rows(int band) => (Row(band), Row(band + 1));

    /// <summary>
    /// Plans a drawn frame of <paramref name="canvases"/> laid into the window by <paramref name="fit"/>: afterwards
    /// <see cref="Redraws"/>, <see cref="Copies"/> and <see cref="Directs"/> tell what to draw, and the cache is taken
    /// to hold what the redrawn bands show. A different fit (a resize) starts the cache afresh.
    /// </summary>
    public void Plan(IReadOnlyList<UiCommandList> canvases, CanvasFit fit)
    {
        if (fit != _fit) Invalidate();
        _fit = fit;
        _stream.Clear();
        for (int i = 0; i < canvases.Count; i++) canvases[i].AppendTo(_stream);
        FindReach();
        for (int k = 0; k < _count; k++)
        {
            _now[k].Clear();
            _columns[k] = 0;
            (_top[k], _bottom[k]) = (float.MaxValue, float.MinValue);
        }
        for (int i = 0; i < _stream.Count; i++)
        {
            var reach = _reach[i];
            bool draws = _stream.ClipAt(i) is null;
            for (int k = reach.First; k <= reach.Last; k++)
            {
                _stream.CopyAt(i, _now[k]);
                if (!draws) continue;
                _columns[k] |= reach.Columns;
                _top[k] = MathF.Min(_top[k], reach.Box.Y);
                _bottom[k] = MathF.Max(_bottom[k], reach.Box.Bottom);
            }
        }
        for (int k = 0; k < _count; k++)
        {
            bool changed = !_now[k].SameAs(_drawn[k]);
            if (_columns[k] == 0 || Row(k) == Row(k + 1)) _states[k] = UiBandState.Empty;
            else if (!changed && _cacheHolds[k]) _states[k] = UiBandState.Cached;
            else if (changed && _changedBefore[k]) _states[k] = UiBandState.Direct;
            else _states[k] = UiBandState.Redrawn;
            _cacheHolds[k] = _states[k] is UiBandState.Cached or UiBandState.Redrawn;
            _changedBefore[k] = changed;
        }
        (_now, _drawn) = (_drawn, _now);
        CollectRuns(_redraws, UiBandState.Redrawn);
        CollectRuns(_directs, UiBandState.Direct);
        CollectCopies();
    }

    /// <summary>Forgets what the cache holds (it was made anew or lost): the next frame redraws every band.</summary>
    public void Invalidate()
    {
        Array.Clear(_cacheHolds);
        Array.Clear(_changedBefore);
        foreach (var list in _drawn) list.Clear();
    }

    /// <summary>
    /// Makes the calls that reach <paramref name="run"/>'s bands on <paramref name="painter"/>, in order; the painter
    /// keeps them within the run's rows.
    /// </summary>
    public void Replay(UiBandRun run, IUiPainter painter)
    {
        for (int i = 0; i < _stream.Count; i++)
        {
            var reach = _reach[i];
            if (reach.First <= run.LastBand && reach.Last >= run.FirstBand) _stream.ReplayAt(i, painter);
        }
    }

    private int Row(int band) => (int)((long)band * (int)_fit.WindowSize.Y / _count);

    private int Column(int column) => (int)((long)column * (int)_fit.WindowSize.X / Columns);

    // The bands each call reaches; a clip's end reaches the same bands as its start, so every run gets them in pairs.
    private void FindReach()
    {
        _reach.Clear();
        _clips.Clear();
        for (int i = 0; i < _stream.Count; i++)
        {
            RectF box;
            switch (_stream.ClipAt(i))
            {
                case false:
                    if (_clips.Count == 0)
                    {
                        _reach.Add(Reach.None);
                        continue;
                    }
                    _reach.Add(_clips[^1].Reach);
                    _clips.RemoveAt(_clips.Count - 1);
                    continue;
                case true:
                    box = ToWindow(_stream.ClipRectAt(i), 0);
                    break;
                default:
                    box = ToWindow(_stream.ExtentAt(i), EdgePixels);
                    break;
            }
            if (_clips.Count > 0) box = box.Intersect(_clips[^1].Box);
            var reach = ReachOf(box);
            if (_stream.ClipAt(i) == true) _clips.Add((box, reach));
            _reach.Add(reach);
        }
    }

    private RectF ToWindow(RectF canvas, float pad) => _fit.ToWindow(canvas).Inset(-pad);

    // The bands and columns a window box meets; none (First > Last) when none of it is in the window.
    private Reach ReachOf(RectF box)
    {
        var size = _fit.WindowSize;
        box = box.Intersect(new RectF(0, 0, size.X, size.Y));
        if (!(box.Width > 0) || !(box.Height > 0)) return Reach.None;
        int left = Math.Clamp((int)(box.X * Columns / size.X), 0, Columns - 1);
        int right = Math.Clamp((int)MathF.Ceiling(box.Right * Columns / size.X), left + 1, Columns);
        uint columns = (right - left == Columns ? uint.MaxValue : ((1u << (right - left)) - 1)) << left;
        return new Reach(BandAt(box.Y), BandAt(box.Bottom - 0.001f), columns, box);
    }

    private int BandAt(float row)
    {
        int band = Math.Clamp((int)(row * _count / _fit.WindowSize.Y), 0, _count - 1);
        while (band > 0 && Row(band) > row) band--;
        while (band < _count - 1 && Row(band + 1) <= row) band++;
        return band;
    }

    private void CollectRuns(List<UiBandRun> runs, UiBandState state)
    {
        runs.Clear();
        for (int k = 0; k < _count; k++)
        {
            if (_states[k] != state) continue;
            int first = k;
            while (k + 1 < _count && _states[k + 1] == state) k++;
            runs.Add(new UiBandRun(first, k, 0, Row(first), (int)_fit.WindowSize.X, Row(k + 1)));
        }
    }

    // One copy per stretch of reached columns of a cached band, over the rows its calls reach; the same stretch in
    // the band below joins it, since every quad costs the renderer a set-up of its own.
    private void CollectCopies()
    {
        _copies.Clear();
        _copiesAbove.Clear();
        for (int k = 0; k < _count; k++)
        {
            if (_states[k] is not (UiBandState.Cached or UiBandState.Redrawn)) continue;
            var (top, bottom) = Rows(k);
            top = Math.Max(top, (int)MathF.Floor(_top[k]));
            bottom = Math.Min(bottom, (int)MathF.Ceiling(_bottom[k]));
            uint mask = _columns[k];
            _copiesHere.Clear();
            for (int c = 0; c < Columns; c++)
            {
                if ((mask >> c & 1) == 0) continue;
                int first = c;
                while (c + 1 < Columns && (mask >> (c + 1) & 1) != 0) c++;
                var copy = new UiBandRun(k, k, Column(first), top, Column(c + 1), bottom);
                int joined = CopyAbove(copy);
                if (joined < 0)
                {
                    _copiesHere.Add(_copies.Count);
                    _copies.Add(copy);
                }
                else
                {
                    _copies[joined] = _copies[joined] with { LastBand = k, Bottom = bottom };
                    _copiesHere.Add(joined);
                }
            }
            (_copiesAbove, _copiesHere) = (_copiesHere, _copiesAbove);
        }
    }

    // The band above's copy that ends where this one starts, over the same columns; -1 when there is none.
    private int CopyAbove(UiBandRun copy)
    {
        foreach (int i in _copiesAbove)
        {
            var above = _copies[i];
            if (above.Left == copy.Left && above.Right == copy.Right && above.Bottom == copy.Top && above.LastBand == copy.FirstBand - 1) return i;
        }
        return -1;
    }

    private readonly record struct Reach(int First, int Last, uint Columns, RectF Box)
    {
        public static Reach None => new(0, -1, 0, default);
    }

    private static UiCommandList[] NewLists(int count)
    {
        var lists = new UiCommandList[count];
        for (int k = 0; k < count; k++) lists[k] = new UiCommandList(Unmeasured);
        return lists;
    }
}
