namespace Orbfall.Platform.UI;

/// <summary>Lines children up left to right; with <see cref="Rows"/> above 1, a grid filled column by column.</summary>
public class HorizontalLayout : LayoutGroup
{
    public HorizontalLayout()
        : base(vertical: false)
    {
    }

    public int Rows
    {
        get => ItemsPerLine;
        set => ItemsPerLine = value;
    }
}
