namespace Orbfall.Progress;

/// <summary>A collectable item of collect levels: a ball name and the icon the screens show for it.</summary>
public sealed class Items
{
    public string name = "";
    public string icon = "";
}
