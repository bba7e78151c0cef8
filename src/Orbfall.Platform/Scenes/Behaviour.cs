using System.Collections;
using Orbfall.Platform.Input;
using Orbfall.Platform.Templates;
using Orbfall.Platform.Timing;

namespace Orbfall.Platform.Scenes;

/// <summary>
/// A component with a lifecycle. The engine calls, on the main thread:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, the first time the object is active (right away when added to an active object);</item>
/// <item><see cref="OnEnable"/> after Awake and whenever the behaviour becomes enabled on an active object;</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/>, only while enabled;</item>
/// <item><see cref="FixedUpdate"/> every physics step (0.02 s), before the physics step;</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/> once per frame;</item>
/// <item><see cref="OnDisable"/> when disabled or when the object stops being active, and before <see cref="OnDestroy"/>;</item>
/// <item><see cref="OnDestroy"/> when the object's destruction is applied at the end of the frame (only if it had woken).</item>
/// </list>
/// Routines run on the behaviour and stop when its object is deactivated or destroyed; delayed calls stop on destroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken { get; private set; }
    internal bool Started { get; set; }
    internal bool EnableCalled { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || !GameObject.ActiveInHierarchy) return;
            if (value) CallEnable();
            else CallDisable();
        }
    }

    public bool IsActiveAndEnabled => _enabled && Exists && GameObject.ActiveInHierarchy;

    protected GameTime Time => Engine.Time;
    protected InputState Input => Engine.Input;
    protected TemplateRegistry Templates => Engine.Templates;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Every frame (before Update) while the primary pointer, pressed on this object's collider (or a collider of
    /// its rigidbody), is held.
    /// </summary>
    protected virtual void OnMouseDrag() { }

    /// <summary>This object (or its rigidbody's) started touching another collider during the last physics step.</summary>
    protected virtual void OnCollisionEnter(Components.Collision collision) { }

    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunCollisionEnter(Components.Collision c) => OnCollisionEnter(c);
    internal void RunMouseDrag() => OnMouseDrag();

    /// <summary>Starts a routine; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Scheduler.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Scheduler.StopAll(this);

    /// <summary>Runs <paramref name="call"/> once, <paramref name="delay"/> seconds from now.</summary>
    public void Invoke(Action call, float delay) => Engine.Scheduler.Invoke(this, call, delay);

    public void CancelInvoke(Action call) => Engine.Scheduler.CancelInvoke(this, call);

    public void CancelInvoke() => Engine.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(Action call) => Engine.Scheduler.IsInvoking(this, call);

    internal override void HandleActivated()
    {
        if (!Awoken)
        {
            Awoken = true;
            Awake();
            if (!Exists || GameObject.IsDestroyPending && !GameObject.ActiveInHierarchy) return;
        }
        if (_enabled && GameObject.ActiveInHierarchy && !EnableCalled) CallEnable();
    }

    internal override void HandleDeactivated()
    {
        if (EnableCalled) CallDisable();
        Engine.Scheduler.StopAll(this);
    }

    internal override void HandleDestroyed()
    {
        if (EnableCalled) CallDisable();
        Engine.Scheduler.StopAll(this);
        Engine.Scheduler.CancelInvoke(this, null);
        if (Awoken) OnDestroy();
    }

    private void CallEnable()
    {
        EnableCalled = true;
        OnEnable();
    }

    private void CallDisable()
    {
        EnableCalled = false;
        OnDisable();
    }
}
