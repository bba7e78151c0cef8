using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;

namespace Orbfall.Progress;

/// <summary>A collectable item of collect levels: a ball name and the icon, in the ball's colour, the screens show for it.</summary>
public sealed class Items
{
    public string name = "";
    public string icon = "";
    public Colour tint = Colour.White;

    /// <summary>Puts this item's icon on <paramref name="image"/>.</summary>
    public void ShowOn(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Icon = icon;
        image.Tint = tint;
    }
}
