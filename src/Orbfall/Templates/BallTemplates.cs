using Orbfall.Board;
using Orbfall.Core.Board;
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
        engine.Templates.Register("Balls/" + PlaneManager.VirtualName, VirtualBall);
        engine.Templates.Register("Balls/Boosters/" + Palette.Bomb.Name, o => Ball(o, Palette.Bomb, BallData.All_Types.Color, booster: true));
        engine.Templates.Register("Balls/" + PlaneManager.LandingSpotName, _ => { });
        foreach (var look in Palette.Colours)
            engine.Templates.Register("Balls/_ShootBall" + look.Name, o => BonusBall(o, look));
    }

    /// <summary>A ball thrown by the end-of-level bonus: free, on a layer the board ignores, gone at the catch surface.</summary>
    private static void BonusBall(GameObject root, BallLook look)
    {
        root.AddComponent(new Rigidbody { isKinematic = false, Restitution = 0.5f });
        var body = root.Engine.CreateObject("Body", root.Transform);
        body.Tag = "Ball";
        body.Layer = Layers.FallingBall;
        body.AddComponent(new SphereCollider { Radius = BoardGeometry.BallRadius });
        body.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Colour = look.Colour, Symbol = look.Symbol, Glossy = true });
    }

    private static void Ball(GameObject root, BallLook look, BallData.All_Types type, bool booster)
    {
        var body = BallBody(root, look.Name, type, booster);
        body.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Colour = look.Colour, Symbol = look.Symbol, Glossy = true });
        if (!booster) AddPieces(root, look);
    }

    /// <summary>
    /// A placeholder that closes the active window off above: it occupies its cell and stops the aim line like a
    /// ball, but it is never drawn (no mesh, no pieces), so the player sees only balls that are really there.
    /// </summary>
    private static void VirtualBall(GameObject root) => BallBody(root, PlaneManager.VirtualName, BallData.All_Types.Color, booster: false);

    /// <summary>The root's rigidbody and board record and the "Body" part with its collider; answers the part.</summary>
    private static GameObject BallBody(GameObject root, string name, BallData.All_Types type, bool booster)
    {
        root.AddComponent(new Rigidbody { isKinematic = true, Restitution = 0.45f, Friction = 0.3f });
        root.AddComponent(new BallData { Item_Name = name, Ball_Type = type, isBooster = booster });
        var body = root.Engine.CreateObject("Body", root.Transform);
        body.Tag = "Ball";
        body.Layer = Layers.Ball;
        body.AddComponent(new SphereCollider { Radius = BoardGeometry.BallRadius });
        return body;
    }

    /// <summary>Six small pieces, hidden until the ball shatters; they fall on a layer that only the catch surface stops.</summary>
    private static void AddPieces(GameObject root, BallLook look)
    {
        var shatter = root.AddComponent<BrokenBall_Script>();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            var piece = root.Engine.CreateObject("Piece" + i, root.Transform);
            piece.Layer = Layers.Effect;
            piece.Transform.LocalPosition = new System.Numerics.Vector3(MathF.Cos(a) * 0.22f, (i % 2 - 0.5f) * 0.2f, MathF.Sin(a) * 0.22f);
            piece.Transform.LocalScale = new System.Numerics.Vector3(0.34f);
            piece.AddComponent(new Rigidbody { isKinematic = false });
            piece.AddComponent(new SphereCollider { Radius = 0.17f });
            shatter.Allparts.Add(piece.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Colour = look.Colour, Glossy = true }));
            piece.SetActive(false);
        }
    }
}
