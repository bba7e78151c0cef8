using System.Numerics;
using Orbfall.Platform.Input;

namespace Orbfall.Platform.UI;

/// <summary>
/// A node of the retained UI tree; a plain widget is an invisible container.
/// </summary>
/// <remarks>
/// <para>Placement: <see cref="Anchor"/>, <see cref="Offset"/>, <see cref="Size"/> and <see cref="Margin"/> give
/// the rectangle inside the parent (layout groups and scroll views place their children themselves).
/// <see cref="Scale"/> grows or shrinks the widget and its children about its centre.</para>
/// <para>Each frame <see cref="UiCanvas.Update"/> first routes the pointer (down, drag, up, click), wheel and keys,
/// then calls <see cref="OnUpdate"/> on every widget of the tree, shown or not, so animations started on a hidden
/// widget still finish on time. <see cref="UiCanvas.Draw"/> draws a widget, then its children in order, so later
/// children sit on top and are hit first.</para>
/// <para>A hidden widget (<see cref="Visible"/> false) and its children neither draw nor take input; a
/// non-interactable one and its children still draw but take no input, so presses reach what lies beneath.
/// Only widgets that <see cref="BlocksPointer"/> catch presses; texts and images let them through to the button
/// or panel they sit on.</para>
/// <para>Tree changes made inside event handlers are safe: the frame's walk works on a snapshot.</para>
/// </remarks>
public class Widget
{
    /// <summary>Allowance for drawing that spills past a widget's rectangle (strokes, marks, text) when culling.</summary>
    private const float CullMargin = 48f;

    private readonly List<Widget> _children = [];
    private Anchor _anchor = Anchor.TopLeft;
    private Vector2 _offset;
    private Vector2 _size;
    private Insets _margin;
    private bool _visible = true;
    private float _scale = 1f;
    private float _visualScale = 1f;
    private float _alpha = 1f;
    private float _visualAlpha = 1f;

    private bool _layoutDirty = true;
    private UiTransform _world = UiTransform.Identity;
    private RectF _worldRect;
    private RectF _bounds;
    private Vector2 _layoutSize;

    public string Name { get; set; } = "";

    public Widget? Parent { get; private set; }

    public IReadOnlyList<Widget> Children => _children;

    public Anchor Anchor
    {
        get => _anchor;
        set => SetLayoutField(ref _anchor, value);
    }

    /// <summary>Shift from the anchor point, in canvas units (x right, y down), on axes that are not stretched.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => SetLayoutField(ref _offset, value);
    }

    /// <summary>Width and height in canvas units, on axes that are not stretched.</summary>
    public Vector2 Size
    {
        get => _size;
        set => SetLayoutField(ref _size, value);
    }

    /// <summary>Insets from the parent's edges on stretched axes.</summary>
    public Insets Margin
    {
        get => _margin;
        set => SetLayoutField(ref _margin, value);
    }

    public bool Visible
    {
        get => _visible;
        set => SetLayoutField(ref _visible, value);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Opacity in [0, 1], multiplied down the tree.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Size factor about the widget's centre, applied to its children as well.</summary>
    public float Scale
    {
        get => _scale;
        set => SetLayoutField(ref _scale, value);
    }

    /// <summary>Whether a press on this widget's rectangle stops here (buttons, panels) instead of passing through.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Whether a drag that starts on this widget or a child of it is sent here (scroll views, sliders).</summary>
    public bool Draggable { get; set; }

    /// <summary>Children are drawn and hit only inside this widget's rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The widget's rectangle on the canvas, after layout and scaling.</summary>
    public RectF WorldRect
    {
        get
        {
            EnsureLayout();
            return _worldRect;
        }
    }

    /// <summary>What the focus ring goes round and the arrows measure from: the widget's rectangle unless it draws less.</summary>
    public virtual RectF FocusRect => WorldRect;

    /// <summary>Corner radius of the focus ring, in canvas units.</summary>
    public virtual float FocusCornerRadius => Math.Min(FocusRect.Width, FocusRect.Height) * 0.2f;

    /// <summary>The size a parent lays this widget out with; layouts that fit their content report that.</summary>
    public virtual Vector2 DesiredSize => Size;

    /// <summary>The canvas at the root of this widget's tree, or null while it is not on one.</summary>
    public UiCanvas? Canvas => Root as UiCanvas;

    public bool IsVisibleInHierarchy
    {
        get
        {
            for (Widget? w = this; w != null; w = w.Parent)
            {
                if (!w.Visible) return false;
            }

            return true;
        }
    }

    public bool IsInteractableInHierarchy
    {
        get
        {
            for (Widget? w = this; w != null; w = w.Parent)
            {
                if (!w.Interactable) return false;
            }

            return true;
        }
    }

    /// <summary>A click: press and release on this widget without dragging.</summary>
    public event Action? Clicked;

    public event Action<UiPointer>? PointerDown;
    public event Action<UiPointer>? PointerUp;
    public event Action<UiPointer>? DragStarted;
    public event Action<UiPointer>? Dragged;
    public event Action<UiPointer>? DragEnded;

    /// <summary>Animation factor on top of <see cref="Scale"/> (a panel's pop, a button's press).</summary>
    protected float VisualScale
    {
        get => _visualScale;
        set => SetLayoutField(ref _visualScale, value);
    }

    /// <summary>Animation factor on top of <see cref="Alpha"/>.</summary>
    protected float VisualAlpha
    {
        get => _visualAlpha;
        set => _visualAlpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False while the widget should not take input although shown (a panel fading out).</summary>
    protected virtual bool AcceptsInput => true;

    /// <summary>Whether a click gives this widget the keyboard focus.</summary>
    protected virtual bool Focusable => false;

    /// <summary>Whether the keyboard's focus ring stops here (buttons, switches, sliders).</summary>
    protected virtual bool Navigable => false;

    /// <summary>Whether wheel turns over this widget or its children are sent here.</summary>
    protected virtual bool HandlesWheel => false;

    internal Widget Root
    {
        get
        {
            Widget w = this;
            while (w.Parent != null) w = w.Parent;
            return w;
        }
    }

    /// <summary>The widget's total scale on the canvas (its own and its parents').</summary>
    public float WorldScale
    {
        get
        {
            EnsureLayout();
            return _world.Scale;
        }
    }

    /// <summary>The laid-out size before any scaling, in this widget's own units.</summary>
    internal Vector2 LayoutSize
    {
        get
        {
            EnsureLayout();
            return _layoutSize;
        }
    }

    internal bool IsFocusable => Focusable;

    internal bool IsWheelTarget => HandlesWheel;

    internal bool IsNavigable => Navigable;

    /// <summary>Shown, interactable and not refusing input, up to the root.</summary>
    internal bool TakesInputInHierarchy
    {
        get
        {
            for (Widget? w = this; w != null; w = w.Parent)
            {
                if (!w.Visible || !w.Interactable || !w.AcceptsInput) return false;
            }

            return true;
        }
    }

    /// <summary>Adds <paramref name="child"/> as the last (top-most) child, taking it from any earlier parent.</summary>
    public T Add<T>(T child)
        where T : Widget
    {
        ArgumentNullException.ThrowIfNull(child);
        for (Widget? w = this; w != null; w = w.Parent)
        {
            if (ReferenceEquals(w, child)) throw new ArgumentException("A widget cannot be added inside itself.", nameof(child));
        }

        child.Parent?.Remove(child);
        _children.Add(child);
        child.Parent = this;
        child._layoutDirty = false;
        ChildrenChanged();
        return child;
    }

    public bool Remove(Widget child)
    {
        if (!ReferenceEquals(child.Parent, this) || !_children.Remove(child)) return false;
        child.Parent = null;
        child._layoutDirty = true;
        ChildrenChanged();
        return true;
    }

    public void RemoveFromParent() => Parent?.Remove(this);

    public void ClearChildren()
    {
        if (_children.Count == 0) return;
        foreach (Widget child in _children)
        {
            child.Parent = null;
            child._layoutDirty = true;
        }

        _children.Clear();
        ChildrenChanged();
    }

    /// <summary>The first descendant (depth first, in child order) of type <typeparamref name="T"/> named <paramref name="name"/>.</summary>
    public T? Find<T>(string name)
        where T : Widget
    {
        foreach (Widget child in _children)
        {
            if (child is T match && child.Name == name) return match;
            if (child.Find<T>(name) is { } deeper) return deeper;
        }

        return null;
    }

    public Widget? Find(string name) => Find<Widget>(name);

    /// <summary>The first descendant (depth first, in child order) that passes <paramref name="match"/>; no enumerators, for searches made every frame.</summary>
    public Widget? FindFirst(Func<Widget, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        foreach (Widget child in _children)
        {
            if (match(child)) return child;
            if (child.FindFirst(match) is { } deeper) return deeper;
        }

        return null;
    }

    /// <summary>Every descendant of type <typeparamref name="T"/> (depth first) that passes <paramref name="match"/>.</summary>
    public IEnumerable<T> FindAll<T>(Func<T, bool>? match = null)
        where T : Widget
    {
        foreach (Widget child in _children)
        {
            if (child is T typed && (match == null || match(typed))) yield return typed;
            foreach (T deeper in child.FindAll(match)) yield return deeper;
        }
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";

    /// <summary>Once per frame for every widget of a canvas, after input was routed.</summary>
    protected virtual void OnUpdate(float deltaTime)
    {
    }

    /// <summary>Draws the widget itself, before its children.</summary>
    protected virtual void OnDraw(IUiPainter painter, WidgetDrawState state)
    {
    }

    /// <summary>Draws on top of the children (outside any clip this widget sets).</summary>
    protected virtual void OnDrawOverlay(IUiPainter painter, WidgetDrawState state)
    {
    }

    protected virtual void OnPointerDown(UiPointer pointer)
    {
    }

    protected virtual void OnPointerUp(UiPointer pointer)
    {
    }

    /// <summary>The press on this widget ended without a release here: a drag took it over, or the widget was hidden.</summary>
    protected virtual void OnPointerCancel()
    {
    }

    protected virtual void OnClick()
    {
    }

    protected virtual void OnDragStart(UiPointer pointer)
    {
    }

    protected virtual void OnDrag(UiPointer pointer)
    {
    }

    protected virtual void OnDragEnd(UiPointer pointer)
    {
    }

    /// <summary>A wheel turn over the widget; positive turns away from the user (scroll up).</summary>
    protected virtual void OnWheel(float delta)
    {
    }

    protected virtual void OnFocusChanged(bool focused)
    {
    }

    /// <summary>Enter or Space on the focused widget: a click, unless the widget does something else.</summary>
    protected virtual void OnKeyActivate() => RaiseClick();

    /// <summary>Left (−1) or Right (+1) on the focused widget; true when it used the key (a slider's step).</summary>
    protected virtual bool OnKeyAdjust(int direction) => false;

    /// <summary>Each frame while the widget holds the keyboard focus.</summary>
    protected virtual void OnKeyboard(InputState input)
    {
    }

    /// <summary>Marks the tree's layout stale; the next read of a rectangle, hit test or draw lays it out again.</summary>
    protected void InvalidateLayout() => Root._layoutDirty = true;

    /// <summary>Counts changes of the tree's shape; read on the root, which caches its flattened tree by it.</summary>
    internal int TreeVersion { get; private set; }

    private void ChildrenChanged()
    {
        InvalidateLayout();
        Root.TreeVersion++;
    }

    /// <summary>Places every child; layout groups and scroll views override this.</summary>
    private protected virtual void ArrangeChildren(Vector2 size)
    {
        foreach (Widget child in _children) PlaceChild(child, child.AnchoredRect(size));
    }

    /// <summary>Lays <paramref name="child"/> out at <paramref name="rect"/>, given in this widget's unscaled local units.</summary>
    private protected void PlaceChild(Widget child, RectF rect) => child.Place(_world, rect);

    /// <summary>The rectangle of a root widget; a canvas covers itself.</summary>
    private protected virtual RectF RootRect() => AnchoredRect(Vector2.Zero);

    /// <summary>This widget's rectangle from its anchor inside a parent of the given size.</summary>
    internal RectF AnchoredRect(Vector2 parentSize)
    {
        Vector2 size = DesiredSize;
        (AxisMode h, AxisMode v) = Modes(_anchor);
        (float x, float w) = Axis(h, parentSize.X, _offset.X, size.X, _margin.Left, _margin.Right);
        (float y, float hgt) = Axis(v, parentSize.Y, _offset.Y, size.Y, _margin.Top, _margin.Bottom);
        return new RectF(x, y, w, hgt);
    }

    internal void EnsureLayout()
    {
        Widget root = Root;
        if (!root._layoutDirty) return;
        root._layoutDirty = false;
        root.Place(UiTransform.Identity, root.RootRect());
    }

    internal Widget? HitTest(Vector2 p)
    {
        if (!_visible || !Interactable || !AcceptsInput || !Inflate(_bounds, CullMargin).Contains(p)) return null;
        if (ClipChildren && !_worldRect.Contains(p)) return null;
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            if (_children[i].HitTest(p) is { } hit) return hit;
        }

        return BlocksPointer && _worldRect.Contains(p) ? this : null;
    }

    internal void DrawTree(IUiPainter painter, float parentAlpha, RectF? clip)
    {
        if (!_visible) return;
        float alpha = parentAlpha * _alpha * _visualAlpha;
        if (alpha <= 0f) return;
        if (clip is { } outer && !Overlaps(Inflate(_bounds, CullMargin), outer)) return;

        var state = new WidgetDrawState(_worldRect, _world.Scale, alpha, clip);
        OnDraw(painter, state);
        if (_children.Count > 0)
        {
            RectF? childClip = clip;
            if (ClipChildren)
            {
                childClip = clip is { } c ? c.Intersect(_worldRect) : _worldRect;
                painter.PushClip(childClip.Value);
            }

            foreach (Widget child in _children) child.DrawTree(painter, alpha, childClip);
            if (ClipChildren) painter.PopClip();
        }

        OnDrawOverlay(painter, state);
    }

    internal void CollectTree(List<Widget> into)
    {
        into.Add(this);
        foreach (Widget child in _children) child.CollectTree(into);
    }

    internal void RunUpdate(float dt) => OnUpdate(dt);

    internal void RaisePointerDown(UiPointer p)
    {
        OnPointerDown(p);
        PointerDown?.Invoke(p);
    }

    internal void RaisePointerUp(UiPointer p)
    {
        OnPointerUp(p);
        PointerUp?.Invoke(p);
    }

    internal void RaisePointerCancel() => OnPointerCancel();

    internal void RaiseClick()
    {
        OnClick();
        Clicked?.Invoke();
    }

    internal void RaiseDragStart(UiPointer p)
    {
        OnDragStart(p);
        DragStarted?.Invoke(p);
    }

    internal void RaiseDrag(UiPointer p)
    {
        OnDrag(p);
        Dragged?.Invoke(p);
    }

    internal void RaiseDragEnd(UiPointer p)
    {
        OnDragEnd(p);
        DragEnded?.Invoke(p);
    }

    internal void RaiseWheel(float delta) => OnWheel(delta);

    internal void RaiseFocusChanged(bool focused) => OnFocusChanged(focused);

    internal void RaiseKeyboard(InputState input) => OnKeyboard(input);

    internal void RaiseKeyActivate() => OnKeyActivate();

    internal bool RaiseKeyAdjust(int direction) => OnKeyAdjust(direction);

    internal bool IsSelfOrDescendantOf(Widget ancestor)
    {
        for (Widget? w = this; w != null; w = w.Parent)
        {
            if (ReferenceEquals(w, ancestor)) return true;
        }

        return false;
    }

    private void Place(UiTransform parentWorld, RectF rect)
    {
        float s = _scale * _visualScale;
        Vector2 half = rect.Size / 2;
        _world = parentWorld.Then(new UiTransform(s, rect.Position + half - s * half));
        _worldRect = new RectF(_world.Offset.X, _world.Offset.Y, rect.Width * _world.Scale, rect.Height * _world.Scale);
        _layoutSize = rect.Size;
        ArrangeChildren(rect.Size);

        RectF bounds = _worldRect;
        foreach (Widget child in _children) bounds = Union(bounds, child._bounds);
        _bounds = bounds;
    }

    private void SetLayoutField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        InvalidateLayout();
    }

    private enum AxisMode
    {
        Start,
        Centre,
        End,
        Stretch,
    }

    private static (AxisMode H, AxisMode V) Modes(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => (AxisMode.Start, AxisMode.Start),
        Anchor.Top => (AxisMode.Centre, AxisMode.Start),
        Anchor.TopRight => (AxisMode.End, AxisMode.Start),
        Anchor.Left => (AxisMode.Start, AxisMode.Centre),
        Anchor.Centre => (AxisMode.Centre, AxisMode.Centre),
        Anchor.Right => (AxisMode.End, AxisMode.Centre),
        Anchor.BottomLeft => (AxisMode.Start, AxisMode.End),
        Anchor.Bottom => (AxisMode.Centre, AxisMode.End),
        Anchor.BottomRight => (AxisMode.End, AxisMode.End),
        Anchor.StretchTop => (AxisMode.Stretch, AxisMode.Start),
        Anchor.StretchMiddle => (AxisMode.Stretch, AxisMode.Centre),
        Anchor.StretchBottom => (AxisMode.Stretch, AxisMode.End),
        Anchor.StretchLeft => (AxisMode.Start, AxisMode.Stretch),
        Anchor.StretchCentre => (AxisMode.Centre, AxisMode.Stretch),
        Anchor.StretchRight => (AxisMode.End, AxisMode.Stretch),
        _ => (AxisMode.Stretch, AxisMode.Stretch),
    };

    private static (float Pos, float Len) Axis(AxisMode mode, float parent, float offset, float size, float start, float end) =>
        mode switch
        {
            AxisMode.Start => (offset, size),
            AxisMode.Centre => ((parent - size) / 2 + offset, size),
            AxisMode.End => (parent - size + offset, size),
            _ => (start, Math.Max(0f, parent - start - end)),
        };

    private static RectF Union(RectF a, RectF b)
    {
        float x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
        return new RectF(x, y, Math.Max(a.Right, b.Right) - x, Math.Max(a.Bottom, b.Bottom) - y);
    }

    private static RectF Inflate(RectF r, float d) => new(r.X - d, r.Y - d, r.Width + 2 * d, r.Height + 2 * d);

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && a.Right > b.X && a.Y < b.Bottom && a.Bottom > b.Y;
}
