namespace Orbfall.Platform.UI;

/// <summary>Stacks children top to bottom; with <see cref="Columns"/> above 1, a grid filled row by row.</summary>
public class VerticalLayout : LayoutGroup
{
    public VerticalLayout()
        : base(vertical: true)
    {
    }

    public int Columns
    {
        get => ItemsPerLine;
        set => ItemsPerLine = value;
    }
}
