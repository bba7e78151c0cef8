using System.Numerics;
using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>
/// A rounded button with a text and/or an icon. It shrinks a little while held; it looks disabled and takes no
/// input while it (or a parent) is not <see cref="Widget.Interactable"/>. Listen to <see cref="Widget.Clicked"/>.
/// </summary>
public class Button : Widget
{
    // Seconds for the press feedback to reach its scale.
    private const float PressTime = 0.06f;

    private readonly TextLayout _layout = new();

    public Button(UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        NormalColour = theme.AccentColour;
        PressedColour = theme.AccentPressedColour;
        DisabledColour = theme.DisabledColour;
        TextColour = theme.ButtonTextColour;
        FontSize = theme.BodySize;
        MinFontSize = theme.MinTextSize;
        CornerRadius = theme.ButtonCornerRadius;
        PressedScale = theme.ButtonPressedScale;
        BlocksPointer = true;
    }

    public string Text { get; set; } = "";

    /// <summary>Icon name; with a text the icon sits at the left, else in the middle. Empty: none.</summary>
    public string Icon { get; set; } = "";

    public Colour IconTint { get; set; } = Colour.White;

    public float FontSize { get; set; }

    public float MinFontSize { get; set; }

    public Colour TextColour { get; set; }

    public Colour NormalColour { get; set; }

    public Colour PressedColour { get; set; }

    public Colour DisabledColour { get; set; }

    public float CornerRadius { get; set; }

    public float PressedScale { get; set; }

    /// <summary>Inner space between the button's edge and its text and icon.</summary>
    public float Padding { get; set; } = 16f;

    /// <summary>Held down by the pointer now.</summary>
    public bool IsPressed { get; private set; }

    protected override bool Navigable => true;

    public override float FocusCornerRadius => CornerRadius * WorldScale;

    protected override void OnPointerDown(UiPointer pointer) => IsPressed = true;

    protected override void OnPointerUp(UiPointer pointer) => IsPressed = false;

    protected override void OnPointerCancel() => IsPressed = false;

    protected override void OnUpdate(float deltaTime)
    {
        if (IsPressed && !IsVisibleInHierarchy) IsPressed = false;
        float target = IsPressed ? PressedScale : 1f;
        float step = Math.Abs(1f - PressedScale) * deltaTime / PressTime;
        float s = VisualScale;
        VisualScale = s < target ? Math.Min(target, s + step) : Math.Max(target, s - step);
    }

    protected override void OnDraw(IUiPainter painter, WidgetDrawState state)
    {
        Colour face = !IsInteractableInHierarchy ? DisabledColour : IsPressed ? PressedColour : NormalColour;
        if (face.A > 0) painter.FillRect(state.Rect, state.Tint(face), CornerRadius * state.Scale);

        // Measured in the button's own units so the press animation does not re-break the text every frame.
        Vector2 local = LayoutSize;
        float innerW = Math.Max(0f, local.X - 2 * Padding), innerH = Math.Max(0f, local.Y - 2 * Padding);
        float iconSide = Icon.Length == 0 ? 0f : Math.Min(innerW, innerH);
        float textX = Icon.Length == 0 ? Padding : Padding + iconSide + Padding;
        float s = state.Scale;
        RectF r = state.Rect;

        if (Icon.Length > 0)
        {
            RectF iconBox = Text.Length == 0
                ? new RectF(r.X + (local.X - iconSide) / 2 * s, r.Y + (local.Y - iconSide) / 2 * s, iconSide * s, iconSide * s)
                : new RectF(r.X + Padding * s, r.Y + (local.Y - iconSide) / 2 * s, iconSide * s, iconSide * s);
            painter.DrawIcon(Icon, iconBox, state.Tint(IconTint));
        }

        if (Text.Length == 0) return;
        var box = new Vector2(Math.Max(0f, local.X - textX - Padding), innerH);
        _layout.Update(painter, Text, FontSize, box, TextOverflow.Shrink, MinFontSize, 1.1f);
        _layout.Draw(painter, new RectF(r.X + textX * s, r.Y + Padding * s, box.X * s, box.Y * s), s, TextAlign.Centre, state.Tint(TextColour));
    }
}
