/*
 * Tests how rigidbodies and colliders on scene objects behave in the physics world, seen through
 * collision messages and through casts. Each test builds a small scene on a test engine, steps it,
 * and then looks at the result. Balls are made in two levels, with the Rigidbody on the outer
 * object and the tagged collider on a child, so a hit must report the child's tag and layer but
 * the outer object as parent. Changes to the scene are followed by at least one step before a cast
 * looks for them.
 */
using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Tests.Support;

namespace Orbfall.Platform.Tests.Components;

public class PhysicsComponentTests
{
    /// <summary>
    /// Layer numbers, not masks: casts take 1 &lt;&lt; layer.
    /// </summary>
    private const int BallLayer = 8, WallLayer = 9, FloorLayer = 14;

    /// <summary>
    /// Copies what it needs out of each collision at the moment of contact, along with the time, so
    /// later movement cannot change what a test reads.
    /// </summary>
    private sealed class ContactLog : Behaviour
    {
        public List<(string Tag, int Layer, string? Parent, float Time)> Hits { get; } = [];
        protected override void OnCollisionEnter(Collision c) => Hits.Add((c.tag, c.layer, c.parent?.GameObject.Name, Time.TimeSinceStartup));
    }

    private static GameObject Ball(Engine e, Transform parent, Vector3 local)
    {
        var ball = e.CreateObject("Ball", parent);
        ball.Transform.LocalPosition = local;
        // Kinematic balls hang where they are put until a test clears the flag.
        ball.AddComponent(new Rigidbody { isKinematic = true });
        var body = e.CreateObject("Body", ball.Transform);
        body.Tag = "Ball";
        body.Layer = BallLayer;
        body.AddComponent(new SphereCollider { Radius = 0.5f });
        return ball;
    }

    private static GameObject Box(Engine e, string name, string tag, int layer, Vector3 at, Vector3 size)
    {
        var o = e.CreateObject(name);
        o.Tag = tag;
        o.Layer = layer;
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    [Fact]
    public void A_released_ball_falls_and_the_floor_hears_of_it_with_the_balls_tag_layer_and_parent()
    {
        var host = TestEngine.Create();
        var e = host.Engine;
        var board = e.CreateObject("Board");
        var ball = Ball(e, board.Transform, new Vector3(0, 0, 0));
        // The box is 1 high and centred at -5.5, so its top is at -5. A ball of radius 0.5
        // therefore comes to rest with its centre at -4.5, after a fall of 4.5 m.
        var floor = Box(e, "Floor", "Floor", FloorLayer, new Vector3(0, -5.5f, 0), new Vector3(20, 1, 20));
        var heard = floor.AddComponent<ContactLog>();
        host.Step(30);
        Assert.Empty(heard.Hits); // kinematic balls stay put and touch nothing

        ball.GetComponent<Rigidbody>()!.isKinematic = false;
        host.Step(120);
        Assert.NotEmpty(heard.Hits); // a bouncing ball touches down more than once
        // Later entries come from bounces, so only the first tells the time of the fall. The 30
        // steps before the release took 0.5 s, which is subtracted below.
        var hit = heard.Hits[0];
        Assert.Equal(("Ball", BallLayer, "Ball"), (hit.Tag, hit.Layer, hit.Parent));
        // 4.5 m of free fall takes 0.958 s; allow a step or two either way.
        Assert.InRange(hit.Time - 0.5f, 0.9f, 1.05f);
        // The remainder of the 120 steps lets the bouncing die down, leaving the ball within 0.1
        // of its resting height.
        Assert.InRange(ball.Transform.Position.Y, -4.6f, -4.4f);
    }

    [Fact]
    public void Kinematic_balls_follow_a_moving_parent_and_casts_see_them_there()
    {
        var host = TestEngine.Create();
        var e = host.Engine;
        var board = e.CreateObject("Board");
        Ball(e, board.Transform, new Vector3(0, 0, 0));
        Box(e, "WallR", "Wall", WallLayer, new Vector3(6, 0, 0), new Vector3(1, 2, 40));
        // Only the parent moves. The ball's own local position stays zero, so the cast can find it
        // at z = 10 only if its body follows the parent's transform.
        board.Transform.Position = new Vector3(0, 0, 10);
        host.Step(2);

        Assert.True(e.SphereCast(new Vector3(0, 0, 0), 0.1f, Vector3.UnitZ, 100, 1 << BallLayer, out var h));
        // Distance is how far the cast sphere's centre travels before touching: 10 less both
        // radii, 9.4.
        Assert.Equal(10 - 0.5f - 0.1f, h.distance, 3);
        Assert.Equal("Ball", h.tag);
        Assert.Equal("Ball", h.parent!.GameObject.Name);
        // The same cast with the wall's mask must pass through the ball, and the wall itself
        // stands off to the side between x = 5.5 and 6.5.
        Assert.False(e.SphereCast(new Vector3(0, 0, 0), 0.1f, Vector3.UnitZ, 100, 1 << WallLayer, out _));

        Assert.True(e.SphereCast(Vector3.Zero, 0.1f, Vector3.UnitX, 100, 1 << WallLayer, out var w));
        // The wall's near face is at 6 - 0.5 = 5.5, and the cast radius takes off another 0.1. The
        // normal points back towards the caster, along -X.
        Assert.Equal(5.5f - 0.1f, w.distance, 3);
        Assert.Equal(-1f, w.normal.X, 3);
        Assert.Equal("Wall", w.tag);
    }

    [Fact]
    public void Destroying_a_ball_takes_its_body_out_of_the_world()
    {
        var host = TestEngine.Create();
        var e = host.Engine;
        var board = e.CreateObject("Board");
        var ball = Ball(e, board.Transform, new Vector3(0, 0, 5));
        host.Step();
        // Shows that the ray does hit the ball first; otherwise the miss after Destroy would prove
        // nothing.
        Assert.True(e.Raycast(Vector3.Zero, Vector3.UnitZ, 100, 1 << BallLayer, out _));
        e.Destroy(ball);
        host.Step();
        Assert.False(e.Raycast(Vector3.Zero, Vector3.UnitZ, 100, 1 << BallLayer, out _));
    }
}
