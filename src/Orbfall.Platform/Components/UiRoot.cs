using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Components;

/// <summary>
/// A UI canvas living on a scene object: updated right after input each frame, drawn after the 3D scene.
/// Higher <see cref="SortOrder"/> draws on top and sees the pointer first.
/// </summary>
public sealed class UiRoot : Behaviour
{
    public UiCanvas Canvas { get; } = new();
    public int SortOrder { get; set; }

    protected override void OnEnable() => Engine.AddUiRoot(this);

    protected override void OnDisable() => Engine.RemoveUiRoot(this);
}
