using System.Numerics;
using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>
/// A horizontal slider. A press jumps the knob to the pointer, a drag moves it; the value always lies between
/// <see cref="Minimum"/> and <see cref="Maximum"/> (rounded with <see cref="WholeNumbers"/>, which makes a 0..1
/// slider an on/off switch). <see cref="Changed"/> is raised only when the value really changes.
/// </summary>
public class Slider : Widget
{
    private float _minimum;
    private float _maximum = 1f;
    private float _value;
    private bool _wholeNumbers;

    public Slider(UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        TrackColour = theme.TrackColour;
        FillColour = theme.AccentColour;
        KnobColour = theme.KnobColour;
        BlocksPointer = true;
        Draggable = true;
    }

    public float Minimum
    {
        get => _minimum;
        set
        {
            _minimum = value;
            Value = _value;
        }
    }

    public float Maximum
    {
        get => _maximum;
        set
        {
            _maximum = value;
            Value = _value;
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Value = _value;
        }
    }

    public float Value
    {
        get => _value;
        set
        {
            float v = Constrain(value);
            if (v == _value) return;
            _value = v;
            Changed?.Invoke(v);
        }
    }

    /// <summary>Where the value lies in the range, 0 at <see cref="Minimum"/> to 1 at <see cref="Maximum"/>.</summary>
    public float NormalizedValue
    {
        get
        {
            float range = _maximum - _minimum;
            return range == 0f ? 0f : Math.Clamp((_value - _minimum) / range, 0f, 1f);
        }
        set => Value = _minimum + (_maximum - _minimum) * Math.Clamp(value, 0f, 1f);
    }

    public Colour TrackColour { get; set; }

    public Colour FillColour { get; set; }

    public Colour KnobColour { get; set; }

    public event Action<float>? Changed;

    public void SetValueWithoutNotify(float value) => _value = Constrain(value);

    /// <summary>Share of the range one arrow press moves the value (a whole number at least, with whole numbers).</summary>
    public const float KeyStep = 0.1f;

    protected override bool Navigable => true;

    /// <summary>Enter or Space do nothing on a slider; the arrows move it.</summary>
    protected override void OnKeyActivate()
    {
    }

    protected override bool OnKeyAdjust(int direction)
    {
        float step = (_maximum - _minimum) * KeyStep;
        if (_wholeNumbers) step = MathF.Max(1f, MathF.Round(MathF.Abs(step))) * MathF.Sign(step);
        Value = _value + direction * step;
        return true;
    }

    protected override void OnPointerDown(UiPointer pointer) => FollowPointer(pointer.Position);

    protected override void OnDragStart(UiPointer pointer) => FollowPointer(pointer.Position);

    protected override void OnDrag(UiPointer pointer) => FollowPointer(pointer.Position);

    protected override void OnDraw(IUiPainter painter, WidgetDrawState state)
    {
        var look = IsInteractableInHierarchy ? state : state with { Alpha = state.Alpha * 0.5f };
        RectF r = state.Rect;
        float trackH = r.Height * 0.36f;
        var track = new RectF(r.X, r.Y + (r.Height - trackH) / 2, r.Width, trackH);
        painter.FillRect(track, look.Tint(TrackColour), trackH / 2);

        (float start, float travel) = KnobTravel(r);
        float x = start + travel * NormalizedValue;
        if (x > track.X) painter.FillRect(track with { Width = x - track.X }, look.Tint(FillColour), trackH / 2);
        painter.FillCircle(new Vector2(x, r.Y + r.Height / 2), r.Height / 2, look.Tint(KnobColour));
    }

    private void FollowPointer(Vector2 p)
    {
        (float start, float travel) = KnobTravel(WorldRect);
        NormalizedValue = travel <= 0f ? 0f : (p.X - start) / travel;
    }

    /// <summary>The knob's centre runs from half a knob in from the left end to half a knob in from the right.</summary>
    private static (float Start, float Travel) KnobTravel(RectF r)
    {
        float radius = Math.Min(r.Height / 2, r.Width / 2);
        return (r.X + radius, r.Width - 2 * radius);
    }

    private float Constrain(float value)
    {
        float lo = Math.Min(_minimum, _maximum), hi = Math.Max(_minimum, _maximum);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (!_wholeNumbers) return v;

        // A range holding no whole number keeps the plain clamped value.
        float first = MathF.Ceiling(lo), last = MathF.Floor(hi);
        return first > last ? v : Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), first, last);
    }
}
