using System.Numerics;
using Orbfall.Platform.Input;

namespace Orbfall.Platform.UI;

/// <summary>
/// The root of a widget tree on the reference canvas (1080×1920 units unless told otherwise, top-left origin,
/// y down). Call <see cref="Update"/> right after the frame's input is read, before game code looks at the
/// pointer, so that <see cref="ConsumedPointer"/> is current; call <see cref="Draw"/> after the 3D scene.
/// </summary>
/// <remarks>
/// A press goes to the top-most shown, interactable widget that blocks the pointer under it. Moving more than
/// <see cref="DragThreshold"/> from the press point turns the press into a drag, sent to the nearest draggable
/// widget at or above the pressed one; a drag never ends in a click. A release on the pressed widget (or a
/// child of it) without a drag is a click. Only the primary pointer button is used.
/// </remarks>
public sealed class UiCanvas : Widget
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    private readonly List<Widget> _walk = [];
    private int _walkVersion = -1; // no tree collected yet
    private bool _pressActive;
    private bool _pressOnUi;
    private bool _dragging;
    private Widget? _pressed;
    private Widget? _dragTarget;
    private Vector2 _pressStart;
    private Vector2 _lastPointer;
    private float _reservedBottom;
    private Widget? _lastCover;
    private Widget? _focusUnderCover;

    public UiCanvas()
        : this(ReferenceSize)
    {
    }

    public UiCanvas(Vector2 size)
    {
        DesignSize = size;
        CanvasSize = size;
        Name = "Canvas";
    }

    /// <summary>The size the layout is made for; the canvas keeps at least this much on both axes.</summary>
    public Vector2 DesignSize { get; }

    /// <summary>The size laid out: the design size, grown to the window's shape by <see cref="FitWindow"/>.</summary>
    public Vector2 CanvasSize { get; private set; }

    /// <summary>
    /// Gives the canvas the window's shape (<see cref="CanvasFit.Expand"/>), so that a bar anchored to the top or
    /// bottom stays at that edge of a window narrower or wider than the design.
    /// </summary>
    public void FitWindow(Vector2 windowSize)
    {
        var size = CanvasFit.Expand(windowSize, DesignSize);
        if (size == CanvasSize) return;
        CanvasSize = size;
        InvalidateLayout();
    }

    /// <summary>
    /// Canvas units along the bottom edge kept free (for a banner drawn by another canvas): children are laid out in
    /// <see cref="LayoutArea"/>, so a widget anchored to the bottom or stretched over the canvas ends above the band.
    /// Held between 0 and half the canvas height.
    /// </summary>
    public float ReservedBottom
    {
        get => _reservedBottom;
        set
        {
            float band = float.IsFinite(value) ? Math.Clamp(value, 0f, CanvasSize.Y / 2) : 0f;
            if (band == _reservedBottom) return;
            _reservedBottom = band;
            InvalidateLayout();
        }
    }

    /// <summary>Where the children are laid out: the whole canvas less the reserved band at the bottom.</summary>
    public RectF LayoutArea => new(0, 0, CanvasSize.X, CanvasSize.Y - _reservedBottom);

    /// <summary>Canvas units the pointer may move after a press before the press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 16f;

    /// <summary>The pointer is over a widget that would take a press.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>
    /// The UI owns the pointer this frame: a press landed on a widget this frame, or a press that began on one is
    /// still held or was released this frame. Game input should ignore the pointer while this is true.
    /// </summary>
    public bool ConsumedPointer { get; private set; }

    /// <summary>The widget that would take a press at the pointer's position this frame.</summary>
    public Widget? Hovered { get; private set; }

    /// <summary>The pointer position this frame in canvas units.</summary>
    public Vector2 PointerPosition => _lastPointer;

    /// <summary>Seconds of updates since the player last did anything (0 when this frame had input); idle animations settle by it.</summary>
    public float SecondsSinceInput { get; private set; }

    public Widget? FocusedWidget { get; private set; }

    /// <summary>A text input holds the keyboard; game key bindings should stay quiet.</summary>
    public bool HasKeyboardFocus => FocusedWidget != null;

    /// <summary>
    /// Where Tab, the arrows, Enter and Space move and use the focus ring. Only under a popup unless told otherwise:
    /// over a level the game needs those keys, and a canvas of a few controls beside it must not take them.
    /// </summary>
    public KeyboardNavigation Navigation { get; set; } = KeyboardNavigation.PopupsOnly;

    /// <summary>
    /// The canvas is a layer over everything (a full-screen advert): while on, this frame's presses and keys reach
    /// it alone, neither the canvases below it nor the game.
    /// </summary>
    public bool TakesAllInput { get; set; }

    /// <summary>Keys that raise <see cref="Back"/>.</summary>
    public IReadOnlyList<Key> BackKeys { get; set; } = [Key.Escape];

    /// <summary>One of <see cref="BackKeys"/> was pressed over this canvas (not while a text field holds the keys).</summary>
    public event Action? Back;

    /// <summary>The widget the focus ring is on (null: none); Enter or Space use it.</summary>
    public Widget? NavigationFocus { get; private set; }

    /// <summary>The ring is drawn: a navigation key was the last thing used (a pointer press hides it).</summary>
    public bool FocusRingVisible { get; private set; }

    /// <summary>The canvas used this frame's navigation keys: lower canvases and the game should leave them.</summary>
    public bool ConsumedKeys { get; private set; }

    /// <summary>The widgets the focus ring reaches now, in reading order.</summary>
    public IReadOnlyList<Widget> NavigationTargets() => FocusOrder.Collect(this, Navigation);

    /// <summary>Puts the focus ring on <paramref name="widget"/> (null takes it away) and shows it.</summary>
    public void MoveFocus(Widget? widget)
    {
        NavigationFocus = widget;
        FocusRingVisible = widget != null;
        if (widget == null) return;
        for (Widget? w = widget.Parent; w != null; w = w.Parent)
        {
            if (w is ScrollView view && !Inside(widget.FocusRect, view.WorldRect)) view.CentreOn(widget);
        }
    }

    /// <summary>Routes this frame's input, then advances every widget's animations by <paramref name="deltaTime"/>.</summary>
    /// <param name="toCanvas">Maps a window pixel position (y up from the bottom edge) to canvas units.</param>
    /// <param name="keysFree">False when a canvas above already used this frame's navigation keys.</param>
    public void Update(float deltaTime, InputState input, Func<Vector2, Vector2> toCanvas, bool keysFree = true)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(toCanvas);
        EnsureLayout();
        SecondsSinceInput = input.AnyActivity ? 0 : SecondsSinceInput + deltaTime;

        // A window with no area maps nowhere; keep the last position rather than spreading NaN into drags.
        Vector2 p = toCanvas(input.PointerPosition);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) p = _lastPointer;

        DropStaleTargets();
        Hovered = HitAt(p);
        PointerOverUi = Hovered != null;
        ConsumedPointer = false;

        if (input.GetPointerDown()) BeginPress(p);

        // A release the source never reported still ends the press.
        if (_pressActive) TrackPress(p, input.GetPointerUp() || !input.GetPointer());
        _lastPointer = p;

        if (input.WheelDelta != 0f && Hovered != null)
        {
            for (Widget? w = Hovered; w != null; w = w.Parent)
            {
                if (!w.IsWheelTarget) continue;
                w.RaiseWheel(input.WheelDelta);
                break;
            }
        }

        if (FocusedWidget != null) FocusedWidget.RaiseKeyboard(input);
        Navigate(input, keysFree);
        if (keysFree && Back != null && !HasKeyboardFocus && BackKeys.Any(input.GetKeyDown)) Back();

        // The flattened tree is kept until the tree changes: most frames add or remove no widget.
        if (_walkVersion != TreeVersion)
        {
            _walk.Clear();
            CollectTree(_walk);
            _walkVersion = TreeVersion;
        }

        foreach (Widget w in _walk)
        {
            if (ReferenceEquals(w.Root, this)) w.RunUpdate(deltaTime);
        }
    }

    /// <summary>Gives <paramref name="widget"/> the keyboard focus (null clears it).</summary>
    public void SetFocus(Widget? widget)
    {
        if (widget != null && (!widget.IsFocusable || !ReferenceEquals(widget.Root, this))) return;
        if (ReferenceEquals(widget, FocusedWidget)) return;
        Widget? old = FocusedWidget;
        FocusedWidget = widget;
        old?.RaiseFocusChanged(false);
        widget?.RaiseFocusChanged(true);
    }

    public void Draw(IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        EnsureLayout();
        DrawTree(painter, 1f, null);
        if (!FocusRingVisible || NavigationFocus is not { } focus) return;
        painter.DrawFocusRing(focus.FocusRect, focus.FocusCornerRadius, focus.WorldScale);
    }

    private protected override RectF RootRect() => new(0, 0, CanvasSize.X, CanvasSize.Y);

    private protected override void ArrangeChildren(Vector2 size)
    {
        var area = new Vector2(size.X, Math.Max(0f, size.Y - _reservedBottom));
        foreach (Widget child in Children) PlaceChild(child, child.AnchoredRect(area));
    }

    private void BeginPress(Vector2 p)
    {
        // A new press while one is open (the source lost a release): the old one ends unfinished.
        if (_pressActive)
        {
            _pressed?.RaisePointerCancel();
            _dragTarget?.RaiseDragEnd(new UiPointer(p, Vector2.Zero, _pressStart));
        }

        _pressActive = true;
        _dragging = false;
        _dragTarget = null;
        _pressStart = p;
        _lastPointer = p;
        _pressed = HitAt(p);
        _pressOnUi = _pressed != null;

        if (FocusedWidget != null && (_pressed == null || !_pressed.IsSelfOrDescendantOf(FocusedWidget))) SetFocus(null);
        _pressed?.RaisePointerDown(new UiPointer(p, Vector2.Zero, p));
    }

    private void TrackPress(Vector2 p, bool released)
    {
        ConsumedPointer = _pressOnUi;

        if (!_dragging && Vector2.Distance(p, _pressStart) > DragThreshold)
        {
            _dragging = true;
            for (Widget? w = _pressed; w != null; w = w.Parent)
            {
                if (w.Draggable)
                {
                    _dragTarget = w;
                    break;
                }
            }

            if (_pressed != null && !ReferenceEquals(_pressed, _dragTarget))
            {
                _pressed.RaisePointerCancel();
                _pressed = null;
            }

            _dragTarget?.RaiseDragStart(new UiPointer(p, p - _pressStart, _pressStart));
        }
        else if (_dragging && _dragTarget != null && p != _lastPointer)
        {
            _dragTarget.RaiseDrag(new UiPointer(p, p - _lastPointer, _pressStart));
        }

        if (!released) return;

        var up = new UiPointer(p, p - _lastPointer, _pressStart);
        Widget? pressed = _pressed;
        Widget? dragTarget = _dragTarget;
        bool clicked = !_dragging && pressed != null && HitAt(p) is { } hit && hit.IsSelfOrDescendantOf(pressed);
        _pressActive = false;
        _pressed = null;
        _dragTarget = null;
        _dragging = false;

        dragTarget?.RaiseDragEnd(up);
        pressed?.RaisePointerUp(up);
        if (!clicked || pressed == null) return;
        if (pressed.IsFocusable) SetFocus(pressed);
        pressed.RaiseClick();
    }

    /// <summary>A widget hidden, disabled or removed mid-press loses the press, the drag or the focus.</summary>
    private void DropStaleTargets()
    {
        if (_pressed != null && !IsLive(_pressed))
        {
            Widget gone = _pressed;
            _pressed = null;
            gone.RaisePointerCancel();
        }

        if (_dragTarget != null && !IsLive(_dragTarget))
        {
            Widget gone = _dragTarget;
            _dragTarget = null;
            gone.RaiseDragEnd(new UiPointer(_lastPointer, Vector2.Zero, _pressStart));
        }

        if (FocusedWidget != null && !IsLive(FocusedWidget)) SetFocus(null);
    }

    /// <summary>Hit test on a fresh layout: handlers earlier in the frame may have changed the tree.</summary>
    private Widget? HitAt(Vector2 p)
    {
        EnsureLayout();
        return HitTest(p);
    }

    /// <summary>
    /// Tab and Shift+Tab step through the reachable widgets in reading order, the arrows (or a gamepad's D-pad or stick) go to
    /// the nearest one that way (Left and Right move a focused slider instead), Enter, Space or the gamepad's A use
    /// the focused one. The first key only
    /// shows the ring. A popup opening over the canvas takes the ring to its first widget; closing it gives the ring
    /// back to where it was.
    /// </summary>
    private void Navigate(InputState input, bool keysFree)
    {
        ConsumedKeys = false;
        if (input.GetPointerDown()) FocusRingVisible = false;
        bool tab = input.GetKeyDown(Key.Tab);
        // A gamepad's D-pad or stick moves like the arrows (the stick's y grows up, the canvas's down) and its A button
        // uses the focused widget like Enter.
        int dx = Math.Sign(Pressed(input, Key.Right, GamepadButton.DpadRight) - Pressed(input, Key.Left, GamepadButton.DpadLeft) + input.StickPushed.X);
        int dy = Math.Sign(Pressed(input, Key.Down, GamepadButton.DpadDown) - Pressed(input, Key.Up, GamepadButton.DpadUp) - input.StickPushed.Y);
        bool use = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.A);
        bool anyKey = tab || dx != 0 || dy != 0 || use;
        if (!anyKey && NavigationFocus == null && _lastCover == null && _focusUnderCover == null) return;

        Widget? cover = FocusOrder.Cover(this);
        var targets = FocusOrder.Collect(this, Navigation);
        if (!ReferenceEquals(cover, _lastCover))
        {
            // A popup opening keeps the ring's place under it; closing the last one gives that place back.
            if (_lastCover == null) _focusUnderCover = NavigationFocus;
            if (cover == null && _focusUnderCover is { } under && targets.Contains(under)) NavigationFocus = under;
            if (cover == null) _focusUnderCover = null;
            _lastCover = cover;
        }

        // The focused widget went away (hidden, or under a popup): a visible ring moves to the first one left.
        if (NavigationFocus != null && !targets.Contains(NavigationFocus)) NavigationFocus = FocusRingVisible && targets.Count > 0 ? FirstTarget(targets) : null;
        if (NavigationFocus == null && FocusRingVisible && targets.Count > 0) MoveFocus(FirstTarget(targets));

        if (!anyKey || !keysFree || HasKeyboardFocus || targets.Count == 0) return;

        ConsumedKeys = true;
        if (NavigationFocus is not { } focus || !FocusRingVisible)
        {
            MoveFocus(NavigationFocus ?? FirstTarget(targets));
            return;
        }

        if (use)
        {
            focus.RaiseKeyActivate();
            return;
        }

        if (tab)
        {
            int step = input.GetKey(Key.Shift) ? -1 : 1;
            int at = FocusOrder.IndexOf(targets, focus);
            MoveFocus(targets[(at + step + targets.Count) % targets.Count]);
            return;
        }

        if (dx != 0 && dy == 0 && focus.RaiseKeyAdjust(dx)) return;
        if (FocusOrder.Toward(targets, focus, new Vector2(dx, dy) / new Vector2(dx, dy).Length()) is { } next) MoveFocus(next);
    }

    /// <summary>Where the ring starts: the panel's own choice (a popup's main action) when it has one, else the first in reading order.</summary>
    private static Widget FirstTarget(List<Widget> targets)
    {
        for (var w = targets[0].Parent; w != null; w = w.Parent)
        {
            if (w is Panel { FirstFocus: { } first } && targets.Contains(first)) return first;
        }

        return targets[0];
    }

    private static int Pressed(InputState input, Key key, GamepadButton button) => input.GetKeyDown(key) || input.GetButtonDown(button) ? 1 : 0;

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    private bool IsLive(Widget w) => ReferenceEquals(w.Root, this) && w.TakesInputInHierarchy;
}
