using Orbfall.Board;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Presentation;

namespace Orbfall.Templates;

/// <summary>
/// Builders for ball objects. A ball is a root with its rigidbody and board record, a "Body" part that carries the
/// collider (tagged "Ball") and the mesh, and a shatter part; the parts let the catch surface take the whole ball.
/// </summary>
public static class BallTemplates
{
    public static void Register(Engine engine)
    {
        foreach (var look in Palette.Colours)
            engine.Templates.Register("Balls/" + look.Name, o => Ball(o, look, BallData.All_Types.Color, booster: false));
        engine.Templates.Register("Balls/" + PlaneManager.AnchorName, o => Ball(o, Palette.Anchor, BallData.All_Types.Color, booster: false));
        engine.Templates.Register("Balls/" + PlaneManager.VirtualName, o => Ball(o, Palette.Virtual, BallData.All_Types.Color, booster: false, glossy: false));
        engine.Templates.Register("Balls/Boosters/" + Palette.Bomb.Name, o => Ball(o, Palette.Bomb, BallData.All_Types.Color, booster: true));
        engine.Templates.Register("Balls/" + PlaneManager.LandingSpotName, _ => { });
    }

    private static void Ball(GameObject root, BallLook look, BallData.All_Types type, bool booster, bool glossy = true)
    {
        var e = root.Engine;
        root.AddComponent(new Rigidbody { isKinematic = true, Restitution = 0.45f, Friction = 0.3f });
        root.AddComponent(new BallData { Item_Name = look.Name, Ball_Type = type, isBooster = booster });

        var body = e.CreateObject("Body", root.Transform);
        body.Tag = "Ball";
        body.Layer = Layers.Ball;
        body.AddComponent(new SphereCollider { Radius = BoardGeometry.BallRadius });
        body.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Colour = look.Colour, Symbol = look.Symbol, Glossy = glossy });

        if (!booster) e.CreateObject("Broken", root.Transform).AddComponent<BrokenBall_Script>();
    }
}
