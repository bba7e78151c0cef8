namespace Orbfall.Platform.UI;

/// <summary>Placement of a layout's children across its stacking direction.</summary>
public enum ChildAlignment
{
    Start,
    Centre,
    End,

    /// <summary>Children take the full cross size of their cell.</summary>
    Stretch,
}
