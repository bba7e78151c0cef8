using System.Numerics;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;

namespace Orbfall.Screens;

/// <summary>The look every popup of the menu and the game screen shares: a rounded dark card with a coloured rim.</summary>
public static class PopupLook
{
    public static readonly Colour CardColour = new(20, 30, 70, 246);

    /// <summary>A hidden popup card, centred on the canvas (moved up by <paramref name="raise"/>).</summary>
    public static Panel Card(UiCanvas ui, string name, Colour accent, float height, float raise = 0) =>
        Hidden(ui.Add(new Panel { Name = name, Anchor = Anchor.Centre, Offset = new Vector2(0, -raise), Size = new Vector2(900, height), CornerRadius = 64, BorderColour = accent, BorderThickness = 6, Background = CardColour }));

    /// <summary>A line of text centred at <paramref name="y"/> from the card's top.</summary>
    public static Label Text(Widget parent, string name, string text, float size, Colour colour, float y, float width, TextOverflow overflow) =>
        parent.Add(new Label { Name = name, Text = text, FontSize = size, Colour = colour, Overflow = overflow, Anchor = Anchor.Top, Offset = new Vector2(0, y), Size = new Vector2(width, size * 1.25f) });

    private static Panel Hidden(Panel panel)
    {
        panel.HideInstant();
        return panel;
    }
}
