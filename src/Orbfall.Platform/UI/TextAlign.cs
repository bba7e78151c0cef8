namespace Orbfall.Platform.UI;

/// <summary>Horizontal placement of each line of text in its box.</summary>
public enum TextAlign
{
    Left,
    Centre,
    Right,
}
