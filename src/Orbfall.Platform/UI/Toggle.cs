/*
 * Keeps an on/off state and draws it as either a sliding switch or an icon tile. A click goes
 * through the IsOn setter, so the state flips and listeners hear of it at once, while later
 * updates move the knob towards its new end. Drawing dims the look if needed, then hands it to the
 * method for the chosen style. Both styles size their caption through one TextLayout, which must
 * be updated before it draws.
 */
using System.Numerics;
using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>
/// An on/off control flipped by a click. Setting <see cref="IsOn"/> to a new value raises <see cref="Changed"/>,
/// also from inside another toggle's handler; <see cref="SetIsOnWithoutNotify"/> sets it silently.
/// </summary>
public class Toggle : Widget
{
    // Seconds the knob takes to cross.
    private const float KnobTime = 0.12f;

    private readonly TextLayout _layout = new();
    private bool _isOn;
    /// <summary>
    /// Knob position from 0 (off) to 1 (on); it trails _isOn while sliding and also blends the
    /// track colour.
    /// </summary>
    private float _knob;

    public Toggle(UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        OnColour = theme.OnColour;
        OffColour = theme.OffColour;
        KnobColour = theme.KnobColour;
        TileColour = theme.TileColour;
        TextColour = theme.TextColour;
        FontSize = theme.BodySize;
        MinFontSize = theme.MinTextSize;
        CornerRadius = theme.ButtonCornerRadius;
        // The canvas sends presses only to widgets that block the pointer, so without this no
        // click would arrive.
        BlocksPointer = true;
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Ends the loop when two toggles set each other from their handlers. The field is
            // written before the event, so a handler reads the new state.
            if (_isOn == value) return;
            _isOn = value;
            Changed?.Invoke(value);
        }
    }

    public ToggleStyle Style { get; set; } = ToggleStyle.Switch;

    /// <summary>Beside the switch, or along the bottom of a tile.</summary>
    public string Text { get; set; } = "";

    /// <summary>Icon of a tile.</summary>
    public string Icon { get; set; } = "";

    public Colour IconTint { get; set; } = Colour.White;

    public Colour OnColour { get; set; }

    public Colour OffColour { get; set; }

    public Colour KnobColour { get; set; }

    public Colour TileColour { get; set; }

    public Colour TextColour { get; set; }

    public float FontSize { get; set; }

    public float MinFontSize { get; set; }

    public float CornerRadius { get; set; }

    public event Action<bool>? Changed;

    /// <summary>Sets the state without raising <see cref="Changed"/>; the knob jumps rather than slides.</summary>
    public void SetIsOnWithoutNotify(bool on)
    {
        _isOn = on;
        _knob = on ? 1f : 0f;
    }

    protected override bool Navigable => true;

    protected override void OnClick() => IsOn = !IsOn;

    protected override void OnUpdate(float deltaTime)
    {
        float target = _isOn ? 1f : 0f;
        float step = deltaTime / KnobTime;
        // Min and Max stop the knob at its target: a 0.03 s frame moves it 0.25, and a long frame
        // cannot overshoot.
        _knob = _knob < target ? Math.Min(target, _knob + step) : Math.Max(target, _knob - step);
    }

    protected override void OnDraw(IUiPainter painter, WidgetDrawState state)
    {
        float alpha = IsInteractableInHierarchy ? 1f : 0.5f;
        // Multiplied, so a disabled toggle inside a half-faded parent draws at 0.25.
        var look = state with { Alpha = state.Alpha * alpha };
        if (Style == ToggleStyle.Tile) DrawTile(painter, look);
        else DrawSwitch(painter, look);
    }

    private void DrawSwitch(IUiPainter painter, WidgetDrawState state)
    {
        RectF r = state.Rect;
        float h = r.Height;
        var track = new RectF(r.X, r.Y, Math.Min(r.Width, h * 1.9f), h);
        painter.FillRect(track, state.Tint(OffColour.Lerp(OnColour, _knob)), h / 2);
        float knobR = h * 0.4f;
        // The centre travels between points h/2 from either end: a track 190 by 100 puts it at 50
        // when off and 140 when on.
        float x = track.X + h / 2 + (track.Width - h) * _knob;
        painter.FillCircle(new Vector2(x, r.Y + h / 2), knobR, state.Tint(KnobColour));

        if (Text.Length == 0 || state.Scale <= 0f) return;
        float gap = h * 0.3f;
        var box = new RectF(track.Right + gap, r.Y, Math.Max(0f, r.Right - track.Right - gap), h);
        // The layout works in unscaled units and Draw scales back up, so a 200-wide box at scale 2
        // is fitted as 100. The scale check above prevents a division by zero.
        _layout.Update(painter, Text, FontSize, box.Size / state.Scale, TextOverflow.Shrink, MinFontSize, 1.1f);
        _layout.Draw(painter, box, state.Scale, TextAlign.Left, state.Tint(TextColour));
    }

    private void DrawTile(IUiPainter painter, WidgetDrawState state)
    {
        RectF r = state.Rect;
        float radius = CornerRadius * state.Scale;
        painter.FillRect(r, state.Tint(_isOn ? OnColour : TileColour), radius);
        if (_isOn) painter.StrokeRect(r, state.Tint(KnobColour), 6f * state.Scale, radius);

        // A 200-high tile with text gives 56 to the caption and 144 to the icon area, inset by 24;
        // without text the icon area is the whole tile.
        float textH = Text.Length > 0 ? r.Height * 0.28f : 0f;
        RectF iconBox = new RectF(r.X, r.Y, r.Width, r.Height - textH).Inset(r.Height * 0.12f);
        if (Icon.Length > 0) painter.DrawIcon(Icon, Image.Square(iconBox), state.Tint(IconTint));

        if (textH <= 0f || state.Scale <= 0f) return;
        var box = new RectF(r.X, r.Bottom - textH, r.Width, textH);
        _layout.Update(painter, Text, FontSize, box.Size / state.Scale, TextOverflow.Shrink, MinFontSize, 1.1f);
        _layout.Draw(painter, box, state.Scale, TextAlign.Centre, state.Tint(TextColour));
    }
}
