using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Input;
using Orbfall.Platform.Physics;
using Orbfall.Platform.Pooling;
using Orbfall.Platform.Templates;
using Orbfall.Platform.Timing;

namespace Orbfall.Platform.Scenes;

/// <summary>
/// The scene runtime: objects, behaviours, time, routines, scenes, templates and the frame loop. Every frame runs,
/// in this order: 1 read input; 2 fixed steps (FixedUpdate, physics, contacts, routines waiting for the physics step)
/// while the accumulator holds a fixed step; 3 Start for new behaviours, then Update; 4 routines waiting for a frame,
/// seconds or a condition, then due delayed calls; 5 LateUpdate; 6 draw; 7 routines waiting for the end of the frame;
/// 8 destroys; 9 scene loads. While <see cref="Paused"/>, a frame reads input, updates the UI, raises
/// <see cref="PausedFrame"/>, draws, destroys and loads scenes, and nothing else: the game clock stands still and no
/// behaviour, routine, delayed call or physics step runs.
/// </summary>
public sealed class Engine
{
    private const double FixedEpsilon = 1e-7;

    private readonly List<GameObject> _objects = [];
    private readonly List<Behaviour> _fixedUpdaters = [];
    private readonly List<Behaviour> _updaters = [];
    private readonly List<Behaviour> _lateUpdaters = [];
    private readonly List<Behaviour> _unstarted = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly List<UiRoot> _uiRoots = [];
    private readonly List<UiRoot> _uiSnapshot = [];
    private readonly List<Behaviour> _dragTargets = [];
    private GameObject? _pressedObject;
    private Behaviour[] _snapshot = new Behaviour[64];
    private double _accumulator;
    private Action? _raiseDrawing; // made once, not a closure every frame

    public Engine(string resourcesFolder)
    {
        Time = new GameTime();
        Scheduler = new Scheduler(Time);
        Templates = new TemplateRegistry(this);
        Resources = new ResourceStore(resourcesFolder);
        Scenes = new SceneManager(this);
        Pool = new ObjectPool(this);
        Physics = new PhysicsWorld { Gravity = new Vector3(0, -9.81f, 0) };
        PhysicsSync = new PhysicsSync(Physics);
    }

    public PhysicsWorld Physics { get; }
    public PhysicsSync PhysicsSync { get; }

    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public InputState Input { get; } = new();
    public TemplateRegistry Templates { get; }
    public ResourceStore Resources { get; }
    public SceneManager Scenes { get; }
    public ObjectPool Pool { get; }
    public ServiceRegistry Services { get; } = new();

    /// <summary>Input the game makes for itself (a demo or autoplayer), applied after the host's input each frame.</summary>
    public ScriptedInput SyntheticInput { get; } = new();

    /// <summary>The game clock is stopped (a pause panel is up); see the class remarks for what a paused frame runs.</summary>
    public bool Paused { get; set; }

    /// <summary>Raised in place of the frame's behaviours while <see cref="Paused"/> (the pause panel reads its keys here).</summary>
    public event Action? PausedFrame;

    /// <summary>Raised every frame once the host's and the game's own input have been read (an input recorder listens).</summary>
    public event Action<InputState>? InputRead;

    /// <summary>Frame step 6; the host's renderer hooks in here (nothing in a headless run).</summary>
    public event Action? Drawing;

    /// <summary>Errors thrown by behaviours, routines and callbacks; the frame goes on without the failing step.</summary>
    public event Action<Exception>? Faulted;

    public IReadOnlyList<GameObject> Objects => _objects;

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var o = new GameObject(this, name);
        _objects.Add(o);
        if (parent is not null) o.Transform.SetParent(parent, keepWorldPose: false);
        return o;
    }

    /// <summary>Destroys the object and its children at the end of this frame (or after a delay).</summary>
    public void Destroy(GameObject? o, float delay = 0)
    {
        if (o is null || o.IsDestroyed || o.IsDestroyPending) return;
        if (delay > 0)
        {
            Scheduler.Invoke(null, () => Destroy(o), delay);
            return;
        }
        foreach (var d in o.SelfAndDescendants()) d.IsDestroyPending = true;
        _pendingDestroy.Add(o);
    }

    /// <summary>Keeps a root object (and its children) across scene changes.</summary>
    public void DontDestroyOnLoad(GameObject o)
    {
        if (o.Transform.Parent is not null) o.Transform.SetParent(null);
        o.Persistent = true;
    }

    public GameObject? Find(string name) => _objects.Find(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy) && o.GetComponent<T>() is { } c) return c;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy)) o.GetComponents(found);
        return found;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void RunFrame(float dt, IInputSource? input, Vector2 screenSize)
    {
        if (Paused)
        {
            RunPausedFrame(dt, input, screenSize);
            return;
        }
        Time.BeginFrame(dt);

        Input.BeginFrame(screenSize);
        input?.Poll(Input);
        SyntheticInput.Poll(Input);
        InputRead?.Invoke(Input);
        UpdateUi(dt, screenSize);

        _accumulator += dt;
        while (_accumulator + FixedEpsilon >= Time.FixedDeltaTime)
        {
            _accumulator -= Time.FixedDeltaTime;
            Time.EnterFixedStep();
            RunStarts();
            ForEachBehaviour(_fixedUpdaters, static b => b.RunFixedUpdate());
            StepPhysics();
            Scheduler.ResumeFixedStepWaits();
            Time.LeaveFixedStep();
        }

        RunStarts();
        DeliverPointerDrag();
        ForEachBehaviour(_updaters, static b => b.RunUpdate());
        Scheduler.ResumeFrameWaits();
        ForEachBehaviour(_lateUpdaters, static b => b.RunLateUpdate());
        Guard(_raiseDrawing ??= RaiseDrawing);
        Scheduler.ResumeEndOfFrameWaits();
        ApplyDestroys();
        Scenes.Advance();
        Scheduler.Compact();
    }

    private void RunPausedFrame(float dt, IInputSource? input, Vector2 screenSize)
    {
        Input.BeginFrame(screenSize);
        input?.Poll(Input);
        // The game's own input waits with the game: an autoplayer's press must not land on the pause panel.
        InputRead?.Invoke(Input);
        UpdateUi(dt, screenSize);
        Guard(() => PausedFrame?.Invoke());
        Guard(_raiseDrawing ??= RaiseDrawing);
        ApplyDestroys();
        Scenes.Advance();
    }

    /// <summary>UI canvases in drawing order (lowest first).</summary>
    public IReadOnlyList<UiRoot> UiRoots => _uiRoots;

    /// <summary>The pointer is over a widget or a widget took this frame's press: the game should not act on it.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>A canvas moved or used its focus ring with this frame's keys: the game should not act on them.</summary>
    public bool KeysTakenByUi { get; private set; }

    internal void AddUiRoot(UiRoot r)
    {
        if (_uiRoots.Contains(r)) return;
        _uiRoots.Add(r);
        _uiRoots.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
    }

    internal void RemoveUiRoot(UiRoot r) => _uiRoots.Remove(r);

    private void UpdateUi(float dt, Vector2 screenSize)
    {
        PointerOverUi = false;
        KeysTakenByUi = false;
        // A click may add or remove canvases; walk a copy that is kept between frames.
        _uiSnapshot.Clear();
        _uiSnapshot.AddRange(_uiRoots);
        for (int i = _uiSnapshot.Count - 1; i >= 0; i--)
        {
            var root = _uiSnapshot[i];
            if (!root.IsActiveAndEnabled) continue;
            root.Canvas.FitWindow(screenSize);
            var fit = new UI.CanvasFit(screenSize, root.Canvas.CanvasSize);
            bool takesAll = root.Canvas.TakesAllInput;
            try { root.Canvas.Update(dt, Input, fit.ToCanvas, keysFree: !KeysTakenByUi); }
            // Whatever a widget throws, the other canvases and the frame go on; the host hears of it through Faulted.
            catch (Exception e) { Faulted?.Invoke(e); }
            PointerOverUi |= root.Canvas.PointerOverUi || root.Canvas.ConsumedPointer;
            KeysTakenByUi |= root.Canvas.ConsumedKeys;
            // A layer over everything (one up before this frame's input, or raised by it) leaves nothing for the
            // canvases below it or for the game.
            if (!takesAll && !root.Canvas.TakesAllInput) continue;
            Input.Swallow();
            PointerOverUi = true;
            KeysTakenByUi = true;
        }
    }

    /// <summary>The object a press landed on (through the main camera), for drag hooks; cleared on release.</summary>
    private void DeliverPointerDrag()
    {
        if (Input.GetPointerDown())
        {
            _pressedObject = null;
            if (!PointerOverUi && Camera.Main(this) is { } cam)
            {
                var (origin, dir) = cam.ScreenPointToRay(Input.PointerPosition);
                if (Raycast(origin, dir, cam.Far, PhysicsWorld.AllLayers, out var hit))
                    _pressedObject = hit.collider.attachedRigidbody?.GameObject ?? hit.collider.GameObject;
            }
        }
        if (_pressedObject is not null && Input.GetPointer() && !_pressedObject.IsDestroyed)
        {
            _dragTargets.Clear();
            _pressedObject.GetComponents(_dragTargets);
            foreach (var b in _dragTargets)
                if (b.IsActiveAndEnabled) Guard(b.RunMouseDrag);
        }
        if (!Input.GetPointer()) _pressedObject = null;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        var hooks = BehaviourHooks.Of(b.GetType());
        if (hooks.Start) _unstarted.Add(b);
        else b.Started = true;
        if (hooks.FixedUpdate) _fixedUpdaters.Add(b);
        if (hooks.Update) _updaters.Add(b);
        if (hooks.LateUpdate) _lateUpdaters.Add(b);
    }

    /// <summary>Destroys every object that is not persistent, at once (a scene change).</summary>
    internal void ClearScene()
    {
        foreach (var o in _objects)
            if (o.Transform.Parent is null && !o.Persistent) Destroy(o);
        ApplyDestroys();
        Pool.Prune();
    }

    /// <summary>Destroys every object, persistent ones too, so their OnDestroy runs (the end of a run).</summary>
    public void Shutdown()
    {
        foreach (var o in _objects)
            if (o.Transform.Parent is null) Destroy(o);
        ApplyDestroys();
        Pool.Prune();
    }

    internal void ReportFault(Exception e) => Faulted?.Invoke(e);

    private void StepPhysics() => PhysicsSync.Step(Time.FixedDeltaTime, e => Faulted?.Invoke(e));

    /// <summary>The first collider on a layer of <paramref name="layerMask"/> along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        ToHit(Physics.Raycast(origin, direction, maxDistance, layerMask, out var h), h, out hit);

    /// <summary>The first collider a sphere of <paramref name="radius"/> touches when swept along a direction.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        ToHit(Physics.SphereCast(origin, radius, direction, maxDistance, layerMask, out var h), h, out hit);

    private static bool ToHit(bool found, PhysicsHit h, out RaycastHit hit)
    {
        hit = found && h.Collider.Owner is Collider c ? new RaycastHit(h.Point, h.Normal, h.Distance, c) : default;
        return found && h.Collider.Owner is Collider;
    }

    private void RunStarts()
    {
        if (_unstarted.Count == 0) return;
        int n = Snapshot(_unstarted);
        for (int i = 0; i < n; i++)
        {
            var b = _snapshot[i];
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Guard(b.RunStart);
        }
        Array.Clear(_snapshot, 0, n);
        _unstarted.RemoveAll(static b => b.Started || !b.Exists);
    }

    private void ForEachBehaviour(List<Behaviour> list, Action<Behaviour> step)
    {
        int n = Snapshot(list);
        for (int i = 0; i < n; i++)
        {
            var b = _snapshot[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { step(b); }
            // One failing behaviour must not stop the others or the frame; the fault is reported, not lost.
            catch (Exception e) { Faulted?.Invoke(e); }
        }
        Array.Clear(_snapshot, 0, n);
    }

    private int Snapshot(List<Behaviour> list)
    {
        int n = list.Count;
        if (_snapshot.Length < n) _snapshot = new Behaviour[Math.Max(n, _snapshot.Length * 2)];
        list.CopyTo(_snapshot);
        return n;
    }

    private void ApplyDestroys()
    {
        // Objects go only here, so with nothing pending there is nothing to sweep from the lists either.
        if (_pendingDestroy.Count == 0) return;
        // OnDestroy may destroy more objects: keep going until nothing is pending.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var root in batch)
            {
                if (root.IsDestroyed) continue;
                root.Transform.Parent?.DetachChild(root.Transform);
                var all = root.SelfAndDescendants().ToList();
                for (int i = all.Count - 1; i >= 0; i--)
                {
                    var o = all[i];
                    if (o.IsDestroyed) continue;
                    Guard(o.MarkDestroyed);
                }
            }
        }
        _objects.RemoveAll(static o => o.IsDestroyed);
        // Only the hook lists are swept: they are short, while most behaviours (every ball's) have no hooks at all.
        _fixedUpdaters.RemoveAll(static b => !b.Exists);
        _updaters.RemoveAll(static b => !b.Exists);
        _lateUpdaters.RemoveAll(static b => !b.Exists);
        _unstarted.RemoveAll(static b => !b.Exists);
    }

    private void RaiseDrawing() => Drawing?.Invoke();

    private void Guard(Action a)
    {
        try { a(); }
        // A failing frame step is reported and the frame goes on, like a failing behaviour.
        catch (Exception e) { Faulted?.Invoke(e); }
    }
}
