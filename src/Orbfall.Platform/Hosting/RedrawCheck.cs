using System.Numerics;
using System.Runtime.InteropServices;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Timing;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Hosting;

/// <summary>
/// Tells a window whether a frame needs drawing. Every frame it builds the scene's render list and records every
/// shown canvas (cheap, managed work), and compares both with the picture last drawn: only a difference (something
/// moved, changed colour, appeared, a text or a timer's figure changed) costs a drawn frame. Input, animations and
/// effects need no rule of their own: what they change shows in the comparison, and what changes nothing on screen
/// draws nothing. A scene that only shifted its colours by a shade or two (a slow colour cycle) is drawn at most
/// <see cref="SlowChangeRate"/> times a second: steps that small look the same at either rate, and a level whose
/// walls cycle while the aim stands still then costs a quarter of the frames.
/// </summary>
public sealed class RedrawCheck
{
    /// <summary>
    /// The longest an idle window sleeps between frames: the game clock advances at most this much a frame
    /// (<see cref="RealClock.MaxFrameDelta"/>), so a longer sleep would let it fall behind real time.
    /// </summary>
    public const double LongestIdleWait = RealClock.MaxFrameDelta;

    /// <summary>Most frames a second drawn for nothing but a slow colour change.</summary>
    public const double SlowChangeRate = 15;

    /// <summary>
    /// The largest change of any colour channel (of 255) since the last frame drawn that may wait for the next slow
    /// frame; a larger one draws at once.
    /// </summary>
    public const int SlowColourStep = 8;

    private readonly Engine _engine;
    private readonly SceneRenderList _scene;
    private readonly Func<string, float, Vector2> _measureText;
    private List<UiCommandList> _canvases = [];
    private List<UiCommandList> _drawnCanvases = [];
    private readonly DrawnScene _drawnScene = new();
    private bool _drawnOnce;
    private double _drawnAt;
    private bool _slowChangeWaiting;

    public RedrawCheck(Engine engine, Func<string, float, Vector2> measureText)
    {
        _engine = engine;
        _scene = new SceneRenderList(engine);
        _measureText = measureText;
    }

    /// <summary>This frame's render list, after <see cref="Capture"/>.</summary>
    public RenderFrame Scene => _scene.Frame;

    /// <summary>This frame's shown canvases in drawing order, after <see cref="Capture"/>.</summary>
    public IReadOnlyList<UiCommandList> Canvases => _drawnCanvases;

    /// <summary>Frames whose <see cref="Capture"/> asked for a draw.</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>
    /// Builds this frame's picture and remembers it as drawn when it differs from the last one drawn (or
    /// <paramref name="force"/> is set, or nothing was drawn yet); true when the frame must be drawn.
    /// </summary>
    public bool Capture(Vector2 canvasSize, bool force = false)
    {
        var frame = _scene.Build();
        var difference = _drawnScene.Compare(frame);
        bool uiChanged = RecordCanvases(canvasSize);
        bool draw = force || !_drawnOnce || difference != SceneDifference.None || uiChanged;
        _slowChangeWaiting = draw && !force && _drawnOnce && !uiChanged && difference == SceneDifference.SlowColours
            && _engine.Time.Now - _drawnAt < 1 / SlowChangeRate;
        if (!draw || _slowChangeWaiting) return false;
        if (difference != SceneDifference.None || !_drawnOnce) _drawnScene.CopyFrom(frame);
        (_drawnCanvases, _canvases) = (_canvases, _drawnCanvases);
        _drawnOnce = true;
        _drawnAt = _engine.Time.Now;
        DrawnFrames++;
        return true;
    }

    /// <summary>
    /// Seconds an idle window may wait for input before the next frame: until the next routine or delayed call
    /// or a slow colour change's next frame is due, at least <paramref name="frameInterval"/> and at most
    /// <see cref="LongestIdleWait"/>.
    /// </summary>
    public double IdleWait(double frameInterval)
    {
        double due = _engine.Paused ? LongestIdleWait : _engine.Scheduler.SecondsUntilDue();
        if (_slowChangeWaiting) due = Math.Min(due, _drawnAt + 1 / SlowChangeRate - _engine.Time.Now);
        return Math.Clamp(due, frameInterval, LongestIdleWait);
    }

    // Records into the spare lists; afterwards the drawn lists are still the last drawn picture, the spare ones this frame's.
    private bool RecordCanvases(Vector2 canvasSize)
    {
        int n = 0;
        bool changed = false;
        foreach (var root in _engine.UiRoots)
        {
            if (!root.IsActiveAndEnabled) continue;
            if (n == _canvases.Count) _canvases.Add(new UiCommandList(_measureText));
            var list = _canvases[n];
            list.Clear();
            list.CanvasSize = canvasSize;
            root.Canvas.Draw(list);
            bool differs = n >= _drawnCanvases.Count || !list.SameAs(_drawnCanvases[n]);
            changed |= differs;
            n++;
        }
        changed |= n != _drawnCanvases.Count;
        // Keep the spare lists for the next frames; only the count shown matters.
        if (_canvases.Count > n) _canvases.RemoveRange(n, _canvases.Count - n);
        return changed;
    }

    /// <summary>A copy of the render list last drawn (the live one is refilled every frame, its lines' points too).</summary>
    private sealed class DrawnScene
    {
        private readonly List<MeshDraw> _meshes = new(1024);
        private readonly List<(int Count, float Width, Colour Colour)> _lines = [];
        private readonly List<Vector3> _points = [];
        private CameraView _camera;
        private Colour _background;
        private Vector3 _light;
        private float _fogStart, _fogEnd;
        private bool _any;

        public SceneDifference Compare(RenderFrame f)
        {
            if (!_any || f.Camera != _camera || f.Background != _background || f.LightDirection != _light) return SceneDifference.Other;
            if (f.FogStart != _fogStart || f.FogEnd != _fogEnd || f.Lines.Count != _lines.Count) return SceneDifference.Other;
            int p = 0;
            for (int i = 0; i < f.Lines.Count; i++)
            {
                var line = f.Lines[i];
                var (count, width, colour) = _lines[i];
                if (line.Points.Count != count || line.Width != width || line.Colour != colour) return SceneDifference.Other;
                for (int k = 0; k < count; k++)
                    if (line.Points[k] != _points[p++]) return SceneDifference.Other;
            }
            var meshes = CollectionsMarshal.AsSpan(f.Meshes);
            var drawn = CollectionsMarshal.AsSpan(_meshes);
            if (meshes.SequenceEqual(drawn)) return SceneDifference.None;
            if (meshes.Length != drawn.Length) return SceneDifference.Other;
            for (int i = 0; i < meshes.Length; i++)
            {
                ref readonly var now = ref meshes[i];
                ref readonly var then = ref drawn[i];
                if (now == then) continue;
                if (now with { Colour = then.Colour } != then || !WithinSlowStep(now.Colour, then.Colour)) return SceneDifference.Other;
            }
            return SceneDifference.SlowColours;
        }

        private static bool WithinSlowStep(Colour a, Colour b) =>
            Math.Abs(a.R - b.R) <= SlowColourStep && Math.Abs(a.G - b.G) <= SlowColourStep
            && Math.Abs(a.B - b.B) <= SlowColourStep && Math.Abs(a.A - b.A) <= SlowColourStep;

        public void CopyFrom(RenderFrame f)
        {
            _any = true;
            _camera = f.Camera;
            _background = f.Background;
            _light = f.LightDirection;
            _fogStart = f.FogStart;
            _fogEnd = f.FogEnd;
            _meshes.Clear();
            _meshes.AddRange(f.Meshes);
            _lines.Clear();
            _points.Clear();
            foreach (var line in f.Lines)
            {
                _lines.Add((line.Points.Count, line.Width, line.Colour));
                for (int k = 0; k < line.Points.Count; k++) _points.Add(line.Points[k]);
            }
        }
    }

    private enum SceneDifference
    {
        None,
        /// <summary>Only mesh colours changed, none by more than <see cref="SlowColourStep"/>.</summary>
        SlowColours,
        Other,
    }
}
