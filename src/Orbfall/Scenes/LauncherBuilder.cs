using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Shooter;

namespace Orbfall.Scenes;

/// <summary>The launcher at the near edge of the field: its stand, muzzle and ball holders.</summary>
public static class LauncherBuilder
{
    public static void Build(Engine engine)
    {
        var launcher = engine.CreateObject("Launcher");
        launcher.Transform.Position = GameScene.MuzzlePosition;
        launcher.AddComponent<PlayerScript>();
        var stand = engine.CreateObject("Stand", launcher.Transform);
        stand.Transform.LocalPosition = new Vector3(0, -0.45f, -0.1f);
        stand.Transform.LocalScale = new Vector3(1.5f, 0.3f, 1.5f);
        stand.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Colour = new Colour(250, 190, 60), Glossy = true });
    }
}
