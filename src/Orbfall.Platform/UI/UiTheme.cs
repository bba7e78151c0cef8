using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>
/// The look every widget starts with, so that screens agree: soft rounded dark panels, bright accent buttons,
/// white text. Widgets copy these values when they are made; change a widget's own properties to differ.
/// </summary>
public sealed record UiTheme
{
    public static UiTheme Default { get; } = new();

    // Panels
    public Colour PanelColour { get; init; } = new(18, 26, 58, 224);
    public Colour PanelBorderColour { get; init; } = new(255, 255, 255, 48);
    public float PanelBorderThickness { get; init; } = 4f;
    public float PanelCornerRadius { get; init; } = 32f;

    /// <summary>Seconds a panel takes to grow and fade in, or to shrink and fade out.</summary>
    public float PanelAnimationDuration { get; init; } = 0.2f;

    /// <summary>Scale a panel starts showing from and ends hiding at.</summary>
    public float PanelHiddenScale { get; init; } = 0.8f;

    // Text
    public Colour TextColour { get; init; } = new(255, 255, 255);
    public Colour MutedTextColour { get; init; } = new(196, 206, 232);
    public float TitleSize { get; init; } = 84f;
    public float BodySize { get; init; } = 52f;
    public float SmallSize { get; init; } = 38f;
    public float MinTextSize { get; init; } = 16f;

    // Buttons
    public Colour AccentColour { get; init; } = new(255, 176, 32);
    public Colour AccentPressedColour { get; init; } = new(214, 132, 14);
    public Colour DisabledColour { get; init; } = new(112, 118, 138);
    public Colour ButtonTextColour { get; init; } = new(255, 255, 255);
    public float ButtonCornerRadius { get; init; } = 28f;

    /// <summary>Scale of a button while it is held down.</summary>
    public float ButtonPressedScale { get; init; } = 0.93f;

    // Toggles and sliders
    public Colour OnColour { get; init; } = new(88, 204, 96);
    public Colour OffColour { get; init; } = new(84, 90, 116);
    public Colour KnobColour { get; init; } = new(255, 255, 255);
    public Colour TileColour { get; init; } = new(255, 255, 255, 36);

    // Progress bars
    public Colour TrackColour { get; init; } = new(0, 0, 0, 110);
    public Colour FillColour { get; init; } = new(120, 220, 84);
    public Colour MarkOffColour { get; init; } = new(255, 255, 255, 90);
    public Colour MarkOnColour { get; init; } = new(255, 214, 40);
    public float ProgressAnimationDuration { get; init; } = 0.5f;

    // Scroll views
    public Colour ScrollbarColour { get; init; } = new(255, 255, 255, 70);

    // Text fields
    public Colour FieldColour { get; init; } = new(245, 247, 255, 235);
    public Colour FieldTextColour { get; init; } = new(24, 30, 56);
    public Colour FieldPlaceholderColour { get; init; } = new(24, 30, 56, 110);
    public float FieldCornerRadius { get; init; } = 20f;
}
