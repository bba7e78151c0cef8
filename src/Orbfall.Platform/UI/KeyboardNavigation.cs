namespace Orbfall.Platform.UI;

/// <summary>Where a canvas moves its focus ring with Tab, the arrows, Enter and Space.</summary>
public enum KeyboardNavigation
{
    /// <summary>Over the whole canvas, or inside the popup that covers it (a menu).</summary>
    Everywhere,

    /// <summary>Only inside a popup that covers the canvas: elsewhere those keys belong to the game.</summary>
    PopupsOnly,

    Off,
}
