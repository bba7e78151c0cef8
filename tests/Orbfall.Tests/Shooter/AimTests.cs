/*
 * Tests how the launcher turns pointer input into a yaw, an aiming line, a landing cell and a
 * shot. Each test starts a board behind a fixed wall of balls and works through LauncherDriver,
 * which presses, drags and releases the pointer and finds the expected ball or cell from the board
 * itself. Most tests first wait until the launcher is ready, because a press made while Block_Que
 * holds an entry is noted but not counted; two tests press early to check just that. After a press
 * a frame has to run before the line can be read.
 */
using System.Numerics;
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Shooter;

[Collection(GameCollection.Name)]
public class AimTests
{
    // Rows 3..5 full of red, anchors in row 6: a wall of balls across the field, 6.1 units ahead of the near row.
    private static BoardGame Fixture() => BoardGame.Start(TestLevels.Make(5, 10, [.. TestLevels.Rows(3, 5, "Red")]));

    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_straight_line_runs_from_the_muzzle_to_the_first_ball_and_marks_the_nearest_landing_cell()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();

        aim.Pointer.Press(aim.Pointer.ScreenAt(0));
        g.Game.Step();

        var line = aim.Line;
        Assert.True(line.Enabled);
        // Two positions mean the muzzle and the contact point, with no bend between them.
        Assert.Equal(2, line.PositionCount);
        AssertNear(aim.Muzzle, line.GetPosition(0));
        var end = line.GetPosition(1);
        // The probe touches the ball off its own axis, so the contact point may stray by up to the probe's radius.
        Assert.InRange(end.X - aim.Muzzle.X, -PlayerScript.AimRadius, PlayerScript.AimRadius);
        // One ball radius from the nearest centre means that the line ends on that ball's surface.
        Assert.Equal(BoardGeometry.BallRadius, Vector3.Distance(end, LauncherDriver.NearestBallCentre(g.Board, end)), 3);
        Assert.True(aim.Shooter.hitingBall);

        // The expected cell is worked out from the end of the line alone, apart from the shooter's
        // own choice that it is compared with.
        int cell = LauncherDriver.NearestSpot(g.Board, end);
        Assert.Equal(cell, aim.Shooter.last_active_cell);
        Assert.Equal(3, g.Board.grid!.GetTag(cell));
        Assert.True(g.Board.placeHold!.ActiveSelf);
        AssertNear(g.Board.grid.GetWorldPosition(cell), g.Board.placeHold.Transform.Position);
        // A straight shot has a single waypoint, the centre of the landing cell; neither the
        // muzzle nor the contact point is part of the path.
        Assert.Equal([g.Board.grid.GetWorldPosition(cell)], aim.Shooter.GetPoints());
    }

    [Fact]
    public void A_line_aimed_at_the_wall_bends_there_mirrored_and_the_shot_path_ends_on_the_landing_cell()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();

        aim.Pointer.Press(aim.Pointer.ScreenAt(60));
        g.Game.Step();

        var line = aim.Line;
        Assert.Equal(3, line.PositionCount);
        var (p0, bend, end) = (line.GetPosition(0), line.GetPosition(1), line.GetPosition(2));
        float angle = 60f * MathF.PI / 180f;
        // The probe touches the wall's face when its centre is one probe radius short of it.
        float touchX = BoardGeometry.FieldHalfWidth - PlayerScript.AimRadius;
        // The bend is drawn on the wall's face, but its z belongs to the moment the probe touches,
        // one radius earlier. At 60 degrees the tangent is about 1.732, so z grows by about 0.577
        // for each unit of x.
        Assert.Equal(BoardGeometry.FieldHalfWidth, bend.X, 3);
        Assert.Equal(p0.Z + (touchX - p0.X) / MathF.Tan(angle), bend.Z, 3);

        // After the bend the line runs mirrored across the field and stops on a ball, within a probe radius of that path.
        var mirrored = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));
        // Takes away the part that runs along the mirrored direction; what remains is the sideways
        // distance from that path.
        var offPath = end - bend - Vector3.Dot(end - bend, mirrored) * mirrored;
        Assert.True(offPath.Length() <= PlayerScript.AimRadius + 1e-3f, $"the end is {offPath.Length()} off the mirrored path");
        // The sideways distance would also be small for a point behind the bend, so the end must
        // lie ahead of it too.
        Assert.True(Vector3.Dot(end - bend, mirrored) > 0);
        Assert.Equal(BoardGeometry.BallRadius, Vector3.Distance(end, LauncherDriver.NearestBallCentre(g.Board, end)), 3);

        int cell = LauncherDriver.NearestSpot(g.Board, end);
        Assert.Equal(cell, aim.Shooter.last_active_cell);
        AssertNear(g.Board.grid!.GetWorldPosition(cell), g.Board.placeHold!.Transform.Position);
        var path = aim.Shooter.GetPoints();
        Assert.Equal(2, path.Count);
        AssertNear(bend, path[0]);
        AssertNear(g.Board.grid.GetWorldPosition(cell), path[1]);
    }

    [Fact]
    public void The_line_keeps_bending_up_to_its_segment_budget_whatever_the_scene_configured()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        var shooter = aim.Shooter;
        // With only walls in the mask and a great length, neither a ball nor the reach ends the
        // line, which leaves the number of reflections as its limit.
        shooter.mask = Layers.Mask(Layers.Wall);
        shooter.maxLength = 1000f;

        shooter.nReflections = 2;
        aim.Pointer.Press(aim.Pointer.ScreenAt(65));
        g.Game.Step();
        // A configured 2 lies below the minimum and is raised to it. The line has one position
        // more than it has bends, because it starts with the muzzle.
        Assert.Equal(PlayerScript.MinReflections, shooter.nReflections);
        Assert.Equal(PlayerScript.MinReflections + 1, aim.Line.PositionCount);
        aim.Pointer.Release();

        shooter.nReflections = 14;
        aim.Pointer.Press(aim.Pointer.ScreenAt(65));
        g.Game.Step();
        Assert.Equal(14, shooter.nReflections);
        Assert.Equal(15, aim.Line.PositionCount);
        // Position 0 is the muzzle and 1 to 14 are bends. They lie on either side wall, hence the
        // absolute value.
        for (int i = 1; i < 15; i++)
            Assert.Equal(BoardGeometry.FieldHalfWidth, MathF.Abs(aim.Line.GetPosition(i).X), 2);
    }

    /// <summary>
    /// The limit itself still counts as the bottom strip: on a screen 1000 high a press at 150 is
    /// ignored and one at 151 is taken.
    /// </summary>
    [Theory]
    [InlineData(15.0, false)]
    [InlineData(15.1, true)]
    public void Presses_in_the_bottom_fifteen_percent_of_the_screen_are_ignored(double percent, bool taken)
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        var screen = g.Game.Host.ScreenSize;

        aim.Pointer.Press(new Vector2(screen.X / 2, (float)(screen.Y * percent / 100)));

        Assert.Equal(taken, aim.Shooter.isMouseDowm);
    }

    [Fact]
    public void A_press_during_the_first_second_is_held_but_counts_only_once_nothing_blocks()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        var shots = 0;
        aim.Shooter.ShotReleased += _ => shots++;
        g.Game.Step(10);
        Assert.NotEmpty(aim.Shooter.Block_Que);

        aim.Pointer.Press(aim.Pointer.ScreenAt(0));
        Assert.True(aim.Shooter.isMouseDowm);
        // While anything blocks, the press stays noted but its time stands at zero and no line is
        // drawn.
        while (aim.Shooter.Block_Que.Count > 0)
        {
            Assert.Equal(0f, aim.Shooter.mouse_down_time);
            Assert.False(aim.Line.Enabled);
            g.Game.Step();
        }
        // Counting starts with the first frame that begins with an empty queue.
        g.Game.Step(8);
        Assert.Equal(8f / 60f, aim.Shooter.mouse_down_time, 4);

        // The first ball is not in hand yet: no line, and a release shoots nothing.
        Assert.Null(aim.Current);
        Assert.False(aim.Line.Enabled);
        aim.Pointer.Release();
        Assert.Equal(0, shots);

        aim.WaitUntilReady();
        aim.Pointer.Press(aim.Pointer.ScreenAt(0));
        // Seven frames are about 0.12 s of holding, enough here for the release to shoot. The
        // earlier release came after eight counted frames, so it was the missing ball that stopped
        // it, not the time.
        g.Game.Step(7);
        Assert.True(aim.Line.Enabled);
        aim.Pointer.Release();
        Assert.Equal(1, shots);
        Assert.False(aim.Shooter.isMouseDowm);
        Assert.Equal(0f, aim.Shooter.mouse_down_time);
    }

    [Fact]
    public void A_release_before_the_start_up_blocker_is_gone_does_not_shoot()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        var shots = 0;
        aim.Shooter.ShotReleased += _ => shots++;
        g.Game.Step(10);

        aim.Pointer.Press(aim.Pointer.ScreenAt(0));
        // Together with the ten frames before the press this makes 50, about 0.83 s, so the
        // release still falls within the first second.
        g.Game.Step(40);
        aim.Pointer.Release();

        Assert.Equal(0, shots);
        Assert.False(aim.Shooter.isMouseDowm);
        // Runs on until the launcher is free, to show that the early release was not kept and shot
        // later.
        g.Game.RunUntil("nothing blocks", () => aim.Shooter.Can_shoot && aim.Shooter.Block_Que.Count == 0);
        Assert.Equal(0, shots);
    }

    /// <summary>
    /// The drag adds 12 degrees. From 60 that gives 72, past the cone's 70 but inside the band, so
    /// the yaw freezes there; from 68 it would give 80, and the yaw stops at the band's outer edge.
    /// </summary>
    [Theory]
    [InlineData(60f, 72f)]
    [InlineData(68f, 70f + PlayerScript.DragBandDegrees)]
    public void Dragging_past_the_cone_freezes_the_launcher_in_the_band_with_no_line_until_a_new_press(float from, float frozenAt)
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        var shots = 0;
        aim.Shooter.ShotReleased += _ => shots++;
        aim.WaitUntilReady();

        aim.Pointer.Press(aim.Pointer.ScreenAt(from));
        g.Game.Step(10);
        Assert.Equal(from, aim.Yaw, 2);
        aim.Pointer.DragBy(60); // +12 degrees
        Assert.Equal(frozenAt, aim.Yaw, 2);

        aim.Pointer.DragBy(60);
        // Together these two drags would turn the launcher back by 28 degrees, into the cone
        // again, yet a frozen launcher follows neither.
        aim.Pointer.DragBy(-200);
        Assert.Equal(frozenAt, aim.Yaw, 2);
        Assert.False(aim.Shooter.is_in_position);
        Assert.False(aim.Line.Enabled);
        Assert.False(g.Board.placeHold!.ActiveSelf);
        aim.Pointer.Release();
        Assert.Equal(0, shots);

        // Only a new press ends the freeze. One frame here and six below make the same seven
        // frames of holding that let a release shoot elsewhere.
        aim.Pointer.Press(aim.Pointer.ScreenAt(20));
        g.Game.Step();
        Assert.Equal(20f, aim.Yaw, 2);
        Assert.True(aim.Line.Enabled);
        g.Game.Step(6);
        aim.Pointer.Release();
        Assert.Equal(1, shots);
    }

    [Fact]
    public void Dragging_inside_the_cone_turns_the_launcher_two_degrees_per_unit_of_pointer_movement()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        aim.Pointer.Press(aim.Pointer.ScreenAt(0));

        // Five units of DragBy turn one degree: 25 give +5, and the following -100 give -20, which
        // ends at -15.
        aim.Pointer.DragBy(25);
        Assert.Equal(5f, aim.Yaw, 2);
        aim.Pointer.DragBy(-100);
        Assert.Equal(-15f, aim.Yaw, 2);
        // A still pointer gives no movement, and the launcher stays.
        g.Game.Step(3);
        Assert.Equal(-15f, aim.Yaw, 2);
    }

    /// <summary>
    /// The remainder of a division by 360 keeps its sign, so -200 stays as it is. Only results
    /// above 180 are folded: 190 becomes 190 - 360 = -170, while 540 leaves exactly 180 and is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(-200f, -200f)]
    [InlineData(190f, -170f)]
    [InlineData(540f, 180f)]
    [InlineData(-30f, -30f)]
    public void Wrapping_keeps_the_sign_of_the_remainder_and_folds_past_half_a_turn(float angle, float wrapped) =>
        Assert.Equal(wrapped, PlayerScript.WrapAngle(angle));
}
