using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.UI;

/// <summary>A named icon drawn by the painter ("star", "heart", "coin", …), tinted.</summary>
public class Image : Widget
{
    /// <summary>Icon name; empty draws nothing.</summary>
    public string Icon { get; set; } = "";

    public Colour Tint { get; set; } = Colour.White;

    /// <summary>Draw in the largest centred square of the box rather than stretched to it.</summary>
    public bool PreserveAspect { get; set; } = true;

    protected override void OnDraw(IUiPainter painter, WidgetDrawState state)
    {
        if (Icon.Length == 0) return;
        painter.DrawIcon(Icon, PreserveAspect ? Square(state.Rect) : state.Rect, state.Tint(Tint));
    }

    internal static RectF Square(RectF r)
    {
        float side = Math.Min(r.Width, r.Height);
        return new RectF(r.X + (r.Width - side) / 2, r.Y + (r.Height - side) / 2, side, side);
    }
}
