using Orbfall.Platform.Scenes;

namespace Orbfall.Presentation;

/// <summary>Keeps its object where <see cref="Follow_obj"/> is, every frame.</summary>
public sealed class Follow_Transform : Behaviour
{
    public GameObject? Follow_obj;

    protected override void Update()
    {
        if (GameObject.Exists(Follow_obj)) Transform.Position = Follow_obj!.Transform.Position;
    }
}
