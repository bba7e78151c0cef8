using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>A text in a box: aligned left, centred or right, centred vertically; wrapped or shrunk to fit.</summary>
public class Label : Widget
{
    private readonly TextLayout _layout = new();

    public Label(UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        FontSize = theme.BodySize;
        MinFontSize = theme.MinTextSize;
        Colour = theme.TextColour;
    }

    /// <summary>"\n" starts a new line.</summary>
    public string Text { get; set; } = "";

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; }

    public float MinFontSize { get; set; }

    public float LineSpacing { get; set; } = 1.15f;

    public Colour Colour { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Centre;

    public TextOverflow Overflow { get; set; } = TextOverflow.Shrink;

    /// <summary>The lines as last drawn (after wrapping).</summary>
    public IReadOnlyList<string> Lines => _layout.Lines;

    /// <summary>The size the text was last drawn at, before the widget's scale.</summary>
    public float DrawnFontSize => _layout.FontSize;

    protected override void OnDraw(IUiPainter painter, WidgetDrawState state)
    {
        if (Text.Length == 0) return;
        _layout.Update(painter, Text, FontSize, LayoutSize, Overflow, MinFontSize, LineSpacing);
        _layout.Draw(painter, state.Rect, state.Scale, Align, state.Tint(Colour));
    }
}
