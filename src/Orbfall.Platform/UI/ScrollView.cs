using System.Numerics;
using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>
/// A clipped window onto a vertical <see cref="Content"/> taller than itself. Dragging moves the content with the
/// pointer; released at speed it glides on, slowing by <see cref="DecelerationRate"/>, and stops at either end.
/// The wheel scrolls by <see cref="WheelStep"/>. A drag that starts on a button inside scrolls instead of clicking.
/// </summary>
/// <remarks>
/// <see cref="Content"/> is as wide as the view; its height is its <see cref="Widget.DesiredSize"/> (its size, or
/// what a <see cref="LayoutGroup"/> with <see cref="LayoutGroup.FitContent"/> needs). Replace it with a layout
/// through <see cref="SetContent"/>. Other children of the view are anchored as usual and do not scroll.
/// </remarks>
public class ScrollView : Widget
{
    // Below this speed (canvas units a second) a glide stops.
    private const float RestSpeed = 1f;

    // How quickly the measured drag speed follows the pointer, per second.
    private const float SpeedFollowRate = 10f;

    // A pointer held still this long before the release lets go without a glide.
    private const float StillTime = 0.1f;

    private float _offset;
    private float _maxScroll;
    private float _velocity;
    private float _frameDrag;
    private float _still;
    private bool _dragging;

    public ScrollView(UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        ScrollbarColour = theme.ScrollbarColour;
        BlocksPointer = true;
        Draggable = true;
        ClipChildren = true;
        Content = Add(new Widget { Name = "Content" });
    }

    public Widget Content { get; private set; }

    /// <summary>How far the content is scrolled up, 0 (top) to <see cref="MaxScroll"/> (bottom), in canvas units.</summary>
    public float ScrollOffset
    {
        get
        {
            EnsureLayout();
            return _offset;
        }
        set
        {
            EnsureLayout();
            float v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, _maxScroll);
            if (v == _offset) return;
            _offset = v;
            InvalidateLayout();
        }
    }

    public float MaxScroll
    {
        get
        {
            EnsureLayout();
            return _maxScroll;
        }
    }

    /// <summary>0 at the top, 1 at the bottom; 0 when the content fits.</summary>
    public float NormalizedPosition => MaxScroll <= 0f ? 0f : ScrollOffset / MaxScroll;

    /// <summary>Gliding speed in canvas units a second (positive: content moving up).</summary>
    public float Velocity => _velocity;

    public bool IsDragging => _dragging;

    /// <summary>Share of the gliding speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    public Colour Background { get; set; } = Colour.Clear;

    public float CornerRadius { get; set; }

    public Colour ScrollbarColour { get; set; }

    /// <summary>Makes <paramref name="content"/> the scrolled child, dropping the previous one; the view goes back to the top.</summary>
    public T SetContent<T>(T content)
        where T : Widget
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!ReferenceEquals(content, Content)) Content.RemoveFromParent();
        Content = content;
        Add(content);
        _offset = 0f;
        _velocity = 0f;
        return content;
    }

    /// <summary>Jumps to a position, 0 top to 1 bottom, and stops any glide.</summary>
    public void ScrollTo(float normalized)
    {
        _velocity = 0f;
        ScrollOffset = MaxScroll * Math.Clamp(float.IsNaN(normalized) ? 0f : normalized, 0f, 1f);
    }

    /// <summary>Scrolls so that <paramref name="widget"/>, somewhere inside the content, sits in the middle of the view.</summary>
    public void CentreOn(Widget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (!widget.IsSelfOrDescendantOf(Content)) return;
        float scale = Content.WorldScale;
        if (scale <= 0f) return;
        float inContent = (widget.WorldRect.Centre.Y - Content.WorldRect.Y) / scale;
        _velocity = 0f;
        ScrollOffset = inContent - LayoutSize.Y / 2;
    }

    protected override bool HandlesWheel => true;

    protected override void OnDragStart(UiPointer pointer)
    {
        _dragging = true;
        _velocity = 0f;
        _frameDrag = 0f;
        _still = 0f;
        DragBy(pointer.Delta.Y);
    }

    protected override void OnDrag(UiPointer pointer) => DragBy(pointer.Delta.Y);

    protected override void OnDragEnd(UiPointer pointer) => _dragging = false;

    protected override void OnWheel(float delta)
    {
        _velocity = 0f;
        ScrollOffset -= delta * WheelStep;
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        if (_dragging)
        {
            _still = _frameDrag == 0f ? _still + deltaTime : 0f;
            float follow = Math.Min(1f, deltaTime * SpeedFollowRate);
            _velocity = _still >= StillTime ? 0f : _velocity + (_frameDrag / deltaTime - _velocity) * follow;
            _frameDrag = 0f;
            return;
        }

        if (_velocity == 0f) return;
        float before = ScrollOffset;
        ScrollOffset = before + _velocity * deltaTime;
        bool stopped = ScrollOffset == before || ScrollOffset <= 0f || ScrollOffset >= _maxScroll;
        _velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), deltaTime);
        if (stopped || Math.Abs(_velocity) < RestSpeed) _velocity = 0f;
    }

    protected override void OnDraw(IUiPainter painter, WidgetDrawState state)
    {
        if (Background.A > 0) painter.FillRect(state.Rect, state.Tint(Background), CornerRadius * state.Scale);
    }

    protected override void OnDrawOverlay(IUiPainter painter, WidgetDrawState state)
    {
        if (_maxScroll <= 0f || ScrollbarColour.A == 0) return;
        RectF r = state.Rect;
        float view = LayoutSize.Y;
        float share = view / (view + _maxScroll);
        float barH = Math.Max(r.Height * share, 24f * state.Scale);
        float w = 8f * state.Scale;
        float y = r.Y + (r.Height - barH) * (_offset / _maxScroll);
        painter.FillRect(new RectF(r.Right - w - 4f * state.Scale, y, w, barH), state.Tint(ScrollbarColour), w / 2);
    }

    private protected override void ArrangeChildren(Vector2 size)
    {
        float height = Content.DesiredSize.Y;
        _maxScroll = Math.Max(0f, height - size.Y);
        _offset = Math.Clamp(_offset, 0f, _maxScroll);
        foreach (Widget child in Children)
        {
            if (ReferenceEquals(child, Content)) PlaceChild(child, new RectF(0f, -_offset, size.X, height));
            else PlaceChild(child, child.AnchoredRect(size));
        }
    }

    /// <summary>The pointer moving up by d (negative d) scrolls the content up by as much.</summary>
    private void DragBy(float pointerDeltaY)
    {
        float scale = WorldScale;
        float d = scale > 0f ? -pointerDeltaY / scale : 0f;
        _frameDrag += d;
        ScrollOffset += d;
    }
}
