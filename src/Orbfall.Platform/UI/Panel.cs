using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>
/// A rounded, usually semi-transparent box that holds other widgets and catches presses on its area, so that a
/// popup stops taps from reaching what lies behind it. <see cref="Show"/> and <see cref="Hide"/> grow-and-fade
/// it in or shrink-and-fade it out over <see cref="AnimationDuration"/>; <see cref="Shown"/> and
/// <see cref="Hidden"/> are raised once the animation has finished.
/// </summary>
public class Panel : Widget
{
    // Float frame times summed over the animation fall a hair short of the exact duration.
    private const float TimeEpsilon = 1e-5f;

    private float _elapsed;
    private int _direction;

    public Panel(UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        Background = theme.PanelColour;
        BorderColour = theme.PanelBorderColour;
        BorderThickness = theme.PanelBorderThickness;
        CornerRadius = theme.PanelCornerRadius;
        AnimationDuration = theme.PanelAnimationDuration;
        HiddenScale = theme.PanelHiddenScale;
        BlocksPointer = true;
    }

    public Colour Background { get; set; }

    public Colour BorderColour { get; set; }

    /// <summary>0 draws no border.</summary>
    public float BorderThickness { get; set; }

    public float CornerRadius { get; set; }

    public float AnimationDuration { get; set; }

    /// <summary>Scale at the hidden end of the animation.</summary>
    public float HiddenScale { get; set; }

    /// <summary>Where the keyboard's focus ring starts when the panel opens (null: its first widget in reading order).</summary>
    public Widget? FirstFocus { get; set; }

    /// <summary>Shown, or on its way to being shown; false from <see cref="Hide"/> on, even while it still fades.</summary>
    public bool IsShown => Visible && _direction >= 0;

    public bool IsAnimating => _direction != 0;

    public event Action? Shown;
    public event Action? Hidden;

    /// <inheritdoc />
    protected override bool AcceptsInput => _direction >= 0;

    /// <summary>Grows and fades in; reverses a hide in progress. Nothing happens if already shown or showing.</summary>
    public void Show()
    {
        if (IsShown) return;
        if (!Visible)
        {
            Visible = true;
            _elapsed = 0f;
        }
        else
        {
            _elapsed = AnimationDuration - _elapsed;
        }

        _direction = 1;
        Animate(0f);
    }

    /// <summary>Shrinks and fades out, then hides; reverses a show in progress. Nothing happens if hidden or hiding.</summary>
    public void Hide()
    {
        if (!IsShown) return;
        _elapsed = _direction == 1 ? AnimationDuration - _elapsed : 0f;
        _direction = -1;
        Animate(0f);
    }

    public void ShowInstant()
    {
        bool wasShown = Visible && _direction == 0;
        Visible = true;
        Settle();
        if (!wasShown) Shown?.Invoke();
    }

    public void HideInstant()
    {
        bool wasHidden = !Visible;
        Visible = false;
        Settle();
        if (!wasHidden) Hidden?.Invoke();
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (_direction == 0) return;

        // Hidden from outside mid-animation: there is nothing left to animate.
        if (!Visible)
        {
            Settle();
            return;
        }

        Animate(deltaTime);
    }

    protected override void OnDraw(IUiPainter painter, WidgetDrawState state)
    {
        float radius = CornerRadius * state.Scale;
        if (Background.A > 0) painter.FillRect(state.Rect, state.Tint(Background), radius);
        if (BorderThickness > 0 && BorderColour.A > 0)
        {
            painter.StrokeRect(state.Rect, state.Tint(BorderColour), BorderThickness * state.Scale, radius);
        }
    }

    private void Animate(float dt)
    {
        _elapsed += dt;
        if (_elapsed >= AnimationDuration - TimeEpsilon)
        {
            int finished = _direction;
            if (finished < 0) Visible = false;
            Settle();
            if (finished > 0) Shown?.Invoke();
            else Hidden?.Invoke();
            return;
        }

        float t = Math.Clamp(_elapsed / AnimationDuration, 0f, 1f);
        float shown = _direction > 0 ? t : 1f - t;
        float eased = 1f - (1f - shown) * (1f - shown);
        VisualScale = HiddenScale + (1f - HiddenScale) * eased;
        VisualAlpha = shown;
    }

    private void Settle()
    {
        _direction = 0;
        _elapsed = 0f;
        VisualScale = 1f;
        VisualAlpha = 1f;
    }
}
