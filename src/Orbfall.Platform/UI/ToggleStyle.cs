namespace Orbfall.Platform.UI;

public enum ToggleStyle
{
    /// <summary>A pill with a sliding knob, the toggle's text beside it.</summary>
    Switch,

    /// <summary>A rounded tile with an icon, highlighted and ringed while on (palettes, pickers).</summary>
    Tile,
}
