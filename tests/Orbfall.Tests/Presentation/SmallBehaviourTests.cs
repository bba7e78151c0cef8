/*
 * Tries out small presentation components one at a time on a headless engine, without loading a
 * level. Each test builds its own host, adds the component to a new object, lets time pass with
 * RunSeconds or Step, and compares the result with values worked out by hand. Nothing is shared
 * between the tests.
 */
using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.UI;
using Orbfall.Presentation;
using Orbfall.Testing;

namespace Orbfall.Tests.Presentation;

public class SmallBehaviourTests
{
    private static HeadlessHost Host() => new(new Engine(Path.Combine(Path.GetTempPath(), "orbfall-tests-none")));

    [Fact]
    public void Walls_run_through_the_hues_every_three_seconds_and_blend_to_red_once_the_game_is_over()
    {
        var host = Host();
        var wall = host.Engine.CreateObject("Wall").AddComponent(new MeshRenderer());
        var colours = host.Engine.CreateObject("Walls").AddComponent(new ColorChange { Wallsmat = [wall] });
        // Half of the three-second cycle gives hue 0.5; the next 1.5 seconds complete it and bring
        // the hue back to 0.
        host.RunSeconds(1.5f);
        Assert.Equal(Colour.FromHsv(0.5f, 0.3f, 0.7f), wall.Colour);
        host.RunSeconds(1.5f);
        Assert.Equal(Colour.FromHsv(0f, 0.3f, 0.7f), wall.Colour);
        var before = wall.Colour;
        colours.Game_over = true;
        host.RunSeconds(0.5f);
        // The blend starts from the colour the wall had when the game ended, and t is its
        // progress, about 0.5 after half a second. The range below leaves room for the length of a
        // frame.
        Assert.Equal(before.Lerp(colours.GameOver_Col, colours.t), wall.Colour);
        Assert.InRange(colours.t, 0.49f, 0.52f);
        host.RunSeconds(0.6f);
        Assert.Equal(colours.GameOver_Col, wall.Colour);
        // Two more seconds would show a different hue if the cycle had started again.
        host.RunSeconds(2f);
        Assert.Equal(new Colour(255, 0, 0), wall.Colour);
    }

    [Fact]
    public void The_rotator_turns_about_the_vertical_only_by_curve_times_speed()
    {
        var host = Host();
        var o = host.Engine.CreateObject("Spinner");
        o.Transform.EulerAngles = new Vector3(30, 10, 20);
        // The curve gives 1 on the first step and 2 on the next two, so 30 degrees are added to
        // the starting 10 and Y ends at 40. The starting tilt of 30 and 20 about the other axes is
        // dropped.
        o.AddComponent(new Rotator { speed = 6f, curve = t => t < 0.02f ? 1f : 2f });
        host.Step(3);   // +6, +12, +12 degrees
        var e = o.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 1e-3f);
        Assert.Equal(0f, e.Z, 1e-3f);
        Assert.Equal(40f, e.Y, 1e-2f);
    }

    [Fact]
    public void The_score_label_shows_its_value_in_its_colour_when_enabled_and_the_follower_keeps_up()
    {
        var host = Host();
        var label = new Label();
        var score = host.Engine.CreateObject("Score").AddComponent(new Score_Script { score_txt = label });
        Assert.Equal(("100", Colour.White), (label.Text, label.Colour));
        // The value and colour are changed while the component is off, so the label can show them
        // only if enabling refreshes it.
        score.Enabled = false;
        score.Value = 450;
        score.txt_color = new Colour(1, 2, 3);
        score.Enabled = true;
        Assert.Equal(("450", new Colour(1, 2, 3)), (label.Text, label.Colour));

        var target = host.Engine.CreateObject("Target");
        var follower = host.Engine.CreateObject("Follower").AddComponent(new Follow_Transform { Follow_obj = target });
        target.Transform.Position = new Vector3(3, 4, 5);
        host.Step();
        Assert.Equal(new Vector3(3, 4, 5), follower.Transform.Position);
        // Losing its target must leave the follower at the last position it copied.
        host.Engine.Destroy(target);
        host.Step(2);
        Assert.Equal(new Vector3(3, 4, 5), follower.Transform.Position);
    }

    [Fact]
    public void A_despawner_on_an_object_that_is_not_from_the_pool_leaves_it_alone()
    {
        var host = Host();
        var o = host.Engine.CreateObject("Loose");
        o.AddComponent(new Despawn_script { time = 0.5f });
        // One second is well past the despawn time of 0.5, so the timer has run out when the
        // object is checked.
        host.RunSeconds(1f);
        Assert.True(o.ActiveSelf);
    }
}
