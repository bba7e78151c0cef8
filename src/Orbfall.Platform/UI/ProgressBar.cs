using System.Numerics;
using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>
/// A horizontal bar from <see cref="Minimum"/> to <see cref="Maximum"/>. <see cref="MoveTo(float, float)"/>
/// moves the value linearly to a target and lands on it exactly when the duration has passed;
/// <see cref="SetInstant"/> jumps. <see cref="Value"/> is the current, animated value.
/// </summary>
/// <remarks>
/// Marks are thresholds at fractions of the range (score stars at 0.3, 0.6, 0.9). A mark is reached while the
/// value is at or past it; <see cref="MarkReached"/> is raised once each time the value comes up to or through
/// it, and the mark's indicator widget is shown while it is reached. Values and targets are kept inside the range.
/// </remarks>
public class ProgressBar : Widget
{
    private const float TimeEpsilon = 1e-5f;

    // Fractions like 0.3 are not exact in binary: a value of exactly 30 % must still reach a 0.3 mark.
    private const float MarkEpsilon = 1e-5f;

    private readonly List<ProgressMark> _marks = [];
    private float _minimum;
    private float _maximum = 1f;
    private float _value;
    private float _from;
    private float _target;
    private float _duration;
    private float _elapsed;

    public ProgressBar(UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        TrackColour = theme.TrackColour;
        FillColour = theme.FillColour;
        MarkOffColour = theme.MarkOffColour;
        MarkOnColour = theme.MarkOnColour;
        AnimationDuration = theme.ProgressAnimationDuration;
    }

    public float Minimum
    {
        get => _minimum;
        set
        {
            _minimum = value;
            KeepInRange();
        }
    }

    public float Maximum
    {
        get => _maximum;
        set
        {
            _maximum = value;
            KeepInRange();
        }
    }

    /// <summary>The current value, part-way while a move runs.</summary>
    public float Value => _value;

    /// <summary>Where the value is heading (equal to <see cref="Value"/> when not moving).</summary>
    public float Target => _target;

    public bool IsMoving { get; private set; }

    /// <summary>Seconds <see cref="MoveTo(float)"/> takes.</summary>
    public float AnimationDuration { get; set; }

    /// <summary>How full the bar is, 0 to 1; 0 when the range is empty.</summary>
    public float Fraction
    {
        get
        {
            float range = _maximum - _minimum;
            return range <= 0f ? 0f : Math.Clamp((_value - _minimum) / range, 0f, 1f);
        }
    }

    public IReadOnlyList<ProgressMark> Marks => _marks;

    /// <summary>Icon drawn at each mark ("star"); empty draws a thin notch instead.</summary>
    public string MarkIcon { get; set; } = "";

    /// <summary>Side of a mark's icon relative to the bar's height.</summary>
    public float MarkIconScale { get; set; } = 1.6f;

    public Colour TrackColour { get; set; }

    public Colour FillColour { get; set; }

    public Colour MarkOffColour { get; set; }

    public Colour MarkOnColour { get; set; }

    public event Action<ProgressMark>? MarkReached;

    /// <summary>Moves to <paramref name="target"/> over <see cref="AnimationDuration"/>.</summary>
    public void MoveTo(float target) => MoveTo(target, AnimationDuration);

    /// <summary>Moves linearly from the current value to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void MoveTo(float target, float duration)
    {
        _target = Clamp(target);
        if (duration <= 0f || _target == _value)
        {
            SetInstant(_target);
            return;
        }

        _from = _value;
        _duration = duration;
        _elapsed = 0f;
        IsMoving = true;
    }

    /// <summary>Jumps to <paramref name="value"/>, ending any move.</summary>
    public void SetInstant(float value)
    {
        IsMoving = false;
        _value = _target = Clamp(value);
        UpdateMarks();
    }

    /// <summary>Adds a threshold at <paramref name="fraction"/> of the range (clamped to 0..1).</summary>
    public ProgressMark AddMark(float fraction, Widget? indicator = null)
    {
        var mark = new ProgressMark(_marks.Count, Math.Clamp(float.IsNaN(fraction) ? 0f : fraction, 0f, 1f), indicator);
        _marks.Add(mark);
        mark.IsReached = Reaches(mark);
        if (indicator != null) indicator.Visible = mark.IsReached;
        return mark;
    }

    public void ClearMarks() => _marks.Clear();

    protected override void OnUpdate(float deltaTime)
    {
        if (!IsMoving) return;
        _elapsed += deltaTime;
        if (_elapsed >= _duration - TimeEpsilon)
        {
            IsMoving = false;
            _value = _target;
        }
        else
        {
            _value = _from + (_target - _from) * (_elapsed / _duration);
        }

        UpdateMarks();
    }

    protected override void OnDraw(IUiPainter painter, WidgetDrawState state)
    {
        RectF r = state.Rect;
        float radius = r.Height / 2;
        painter.FillRect(r, state.Tint(TrackColour), radius);
        float fill = r.Width * Fraction;
        if (fill > 0f) painter.FillRect(r with { Width = Math.Max(fill, Math.Min(r.Width, r.Height)) }, state.Tint(FillColour), radius);

        foreach (ProgressMark mark in _marks)
        {
            float x = r.X + r.Width * mark.Fraction;
            Colour c = state.Tint(mark.IsReached ? MarkOnColour : MarkOffColour);
            if (MarkIcon.Length == 0)
            {
                painter.DrawLine(new Vector2(x, r.Y), new Vector2(x, r.Bottom), 4f * state.Scale, c);
                continue;
            }

            float side = r.Height * MarkIconScale;
            painter.DrawIcon(MarkIcon, new RectF(x - side / 2, r.Y + (r.Height - side) / 2, side, side), c);
        }
    }

    private void KeepInRange()
    {
        _value = Clamp(_value);
        _target = Clamp(_target);
        _from = Clamp(_from);
        UpdateMarks();
    }

    private float Clamp(float v)
    {
        float lo = Math.Min(_minimum, _maximum), hi = Math.Max(_minimum, _maximum);
        return float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
    }

    private bool Reaches(ProgressMark mark) => _maximum > _minimum && Fraction >= mark.Fraction - MarkEpsilon;

    private void UpdateMarks()
    {
        // By index: a handler may add marks.
        for (int i = 0; i < _marks.Count; i++)
        {
            ProgressMark mark = _marks[i];
            bool reached = Reaches(mark);
            if (reached == mark.IsReached) continue;
            mark.IsReached = reached;
            if (mark.Indicator != null) mark.Indicator.Visible = reached;
            if (reached) MarkReached?.Invoke(mark);
        }
    }
}
