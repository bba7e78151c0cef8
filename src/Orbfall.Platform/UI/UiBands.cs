using System.Numerics;

namespace Orbfall.Platform.UI;

/// <summary>
/// Splits the window's UI (every shown canvas, in drawing order) into horizontal bands and tells, band by band,
/// whether the pixels a cache holds for it are still right, so a window copies unchanged bands from a cache instead
/// of drawing their shapes and texts again. A band's content is the ordered list of calls that reach its rows (from
/// each call's values: text is not measured; a clip bounds what it holds, and comes with its clip calls), so a
/// changed figure redraws only the bands it touches. A band that changed in the frame before too is animating and
/// is drawn straight into the window, so an animation never pays for the cache as well.
/// </summary>
public sealed class UiBands
{
    /// <summary>Bands of a window: about 80 rows each at 1080×1920, 40 at 540×960.</summary>
    public const int DefaultCount = 24;

    // Antialiased edges reach a little past a shape's bounds.
    private const float EdgePixels = 2;

    private readonly int _count;
    private readonly UiCommandList _stream = new(static (_, size) => new Vector2(0, size));
    private readonly List<(int First, int Last)> _reach = [];
    private readonly List<(float Top, float Bottom, int First, int Last)> _clips = [];
    private UiCommandList[] _now, _drawn;
    private readonly bool[] _drawing, _cacheHolds, _changedBefore;
    private readonly UiBandState[] _states;
    private readonly List<UiBandRun> _redraws = [], _copies = [], _directs = [];
    private CanvasFit _fit;

    public UiBands(int count = DefaultCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        _count = count;
        _now = NewLists(count);
        _drawn = NewLists(count);
        _drawing = new bool[count];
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
        foreach (var canvas in canvases) canvas.AppendTo(_stream);
        FindReach();
        for (int k = 0; k < _count; k++)
        {
            _now[k].Clear();
            _drawing[k] = false;
        }
        for (int i = 0; i < _stream.Count; i++)
        {
            var (first, last) = _reach[i];
            bool draws = _stream.ClipAt(i) is null;
            for (int k = first; k <= last; k++)
            {
                _stream.CopyAt(i, _now[k]);
                _drawing[k] |= draws;
            }
        }
        for (int k = 0; k < _count; k++)
        {
            bool changed = !_now[k].SameAs(_drawn[k]);
            if (!_drawing[k] || Row(k) == Row(k + 1)) _states[k] = UiBandState.Empty;
            else if (!changed && _cacheHolds[k]) _states[k] = UiBandState.Cached;
            else if (changed && _changedBefore[k]) _states[k] = UiBandState.Direct;
            else _states[k] = UiBandState.Redrawn;
            _cacheHolds[k] = _states[k] is UiBandState.Cached or UiBandState.Redrawn;
            _changedBefore[k] = changed;
        }
        (_now, _drawn) = (_drawn, _now);
        CollectRuns(_redraws, static s => s == UiBandState.Redrawn);
        CollectRuns(_copies, static s => s is UiBandState.Cached or UiBandState.Redrawn);
        CollectRuns(_directs, static s => s == UiBandState.Direct);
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
            var (first, last) = _reach[i];
            if (first <= run.LastBand && last >= run.FirstBand) _stream.ReplayAt(i, painter);
        }
    }

    private int Row(int band) => (int)((long)band * (int)_fit.WindowSize.Y / _count);

    // The bands each call reaches; a clip's end reaches the same bands as its start, so every run gets them in pairs.
    private void FindReach()
    {
        _reach.Clear();
        _clips.Clear();
        float scale = _fit.Scale, originY = _fit.Origin.Y;
        for (int i = 0; i < _stream.Count; i++)
        {
            float top, bottom;
            switch (_stream.ClipAt(i))
            {
                case false:
                    if (_clips.Count == 0)
                    {
                        _reach.Add((0, -1));
                        continue;
                    }
                    var ended = _clips[^1];
                    _clips.RemoveAt(_clips.Count - 1);
                    _reach.Add((ended.First, ended.Last));
                    continue;
                case true:
                    var clip = _stream.ClipRectAt(i);
                    top = originY + clip.Y * scale;
                    bottom = top + clip.Height * scale;
                    break;
                default:
                    var (t, b) = _stream.ExtentAt(i);
                    top = originY + t * scale - EdgePixels;
                    bottom = originY + b * scale + EdgePixels;
                    break;
            }
            if (_clips.Count > 0)
            {
                top = MathF.Max(top, _clips[^1].Top);
                bottom = MathF.Min(bottom, _clips[^1].Bottom);
            }
            var reach = Reach(top, bottom);
            if (_stream.ClipAt(i) == true) _clips.Add((top, bottom, reach.First, reach.Last));
            _reach.Add(reach);
        }
    }

    // Bands whose rows meet [top, bottom); none (First > Last) when nothing is left.
    private (int First, int Last) Reach(float top, float bottom)
    {
        float height = _fit.WindowSize.Y;
        if (!(bottom > top) || bottom <= 0 || top >= height) return (0, -1);
        return (BandAt(MathF.Max(top, 0)), BandAt(MathF.Min(bottom, height) - 0.001f));
    }

    private int BandAt(float row)
    {
        int band = Math.Clamp((int)(row * _count / _fit.WindowSize.Y), 0, _count - 1);
        while (band > 0 && Row(band) > row) band--;
        while (band < _count - 1 && Row(band + 1) <= row) band++;
        return band;
    }

    private void CollectRuns(List<UiBandRun> runs, Func<UiBandState, bool> belongs)
    {
        runs.Clear();
        for (int k = 0; k < _count; k++)
        {
            if (!belongs(_states[k])) continue;
            int first = k;
            while (k + 1 < _count && belongs(_states[k + 1])) k++;
            runs.Add(new UiBandRun(first, k, Row(first), Row(k + 1)));
        }
    }

    private static UiCommandList[] NewLists(int count)
    {
        var lists = new UiCommandList[count];
        for (int k = 0; k < count; k++) lists[k] = new UiCommandList(static (_, size) => new Vector2(0, size));
        return lists;
    }
}
