using System.Numerics;
using Orbfall.Board;
using Orbfall.Core.Board;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Shooter;

/// <summary>What the frame shows of the board and the launcher: only balls that can be played.</summary>
[Collection(GameCollection.Name)]
public class WhatThePlayerSeesTests
{
    /// <summary>Whether the frame the renderer would get draws a mesh centred on <paramref name="at"/>.</summary>
    private static bool Drawn(Engine engine, Vector3 at) =>
        new SceneRenderList(engine).Build().Meshes.Any(m => Vector3.Distance(m.World.Translation, at) < 0.05f);

    [Fact]
    public void Virtual_balls_close_the_window_off_but_are_never_drawn()
    {
        using var g = BoardGame.Start(TestLevels.Make(30, 10, [.. TestLevels.Rows(0, 0, "Red"), (5, 12, "Blue")]));
        // Both conditions are needed: the virtual row has to exist and its parent has to be
        // active, otherwise the balls would be missing from the frame for an unrelated reason.
        g.Game.RunUntil("the first scroll has made the virtual row", () => g.Board is { Scrolling: false, Virtual_Balls.Count: > 0 } && g.Board.Virtual_parent!.GameObject.ActiveSelf);
        Assert.Equal(BoardGeometry.CellsPerRow, g.Board.Virtual_Balls.Count);
        Assert.All(g.Board.Virtual_Balls, v => Assert.False(Drawn(g.Game.Engine, v.Transform.Position), $"virtual ball in cell {v.GetComponent<BallData>()!.Cell_id} is drawn"));
        // A real ball must be found by the same search, which shows that the negative results
        // above are not due to an empty list.
        Assert.True(Drawn(g.Game.Engine, g.At(5, 0)!.Transform.Position));
    }

    [Theory]
    [InlineData(1)] // no shot at all: the balls handed out at the start never show
    [InlineData(2)] // one shot: once it flies, nothing more shows in the launcher
    public void With_no_shots_left_the_launcher_shows_no_balls(int playerBalls)
    {
        using var g = BoardGame.Start(TestLevels.Make(4, playerBalls, [.. TestLevels.Rows(3, 4, "Blue")]));
        var aim = new LauncherDriver(g);
        g.Game.RunUntil("both balls are handed out", () => aim.Current is not null && aim.Next is not null && !aim.Switcher.IsRising);
        if (playerBalls > 1)
        {
            Assert.True(Drawn(g.Game.Engine, aim.Current!.Transform.Position));
            var flying = aim.Current!;
            aim.Pointer.Press(aim.Pointer.ScreenAt(0));
            g.Game.Step(8);
            aim.Pointer.Release();
            g.Game.Step();
            Assert.Equal(1, aim.Shooter.ShotsTaken);
            Assert.True(Drawn(g.Game.Engine, flying.Transform.Position), "the shot ball itself flies on in sight");
            g.Game.RunUntil("the shot is recounted", () => g.Rules.PlayerBalls == 0 && aim.Current is not null && !aim.Switcher.IsRising, 600);
        }
        Assert.Equal(0, g.Rules.PlayerBalls);
        foreach (var ball in new[] { aim.Current!, aim.Next! })
            Assert.False(Drawn(g.Game.Engine, ball.Transform.Position), $"{ball.Name} in hand is drawn");
    }

    [Theory]
    [InlineData(1, "Red", true)]   // the line meets row 1 head on: the landing cell is in row 0 and nothing bursts
    [InlineData(1, "Blue", false)] // the same cell, but the ball joins the blue rows: the burst takes it along
    [InlineData(1, "Bomb", false)] // a booster goes off where it lands
    [InlineData(3, "Red", false)]  // a landing cell beyond row 0 holds the ball
    public void The_marker_shows_the_crossed_will_fall_sign_only_where_the_shot_would_drop_at_once(int nearRow, string inHand, bool willFall)
    {
        using var g = BoardGame.Start(TestLevels.Make(nearRow + 2, 10, [.. TestLevels.Rows(nearRow, nearRow + 2, "Blue")]));
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        PutInHand(g, aim, inHand);
        aim.Pointer.Press(aim.Pointer.ScreenAt(0));
        g.Game.Step();

        int cell = aim.Shooter.last_active_cell;
        Assert.Equal(nearRow == 1, BoardGeometry.BoardRowOf(cell) == 0);
        var marker = g.Board.placeHold!;
        Assert.True(marker.ActiveSelf);
        Assert.Equal(willFall, g.Board.TargetWillFall);
        Assert.Equal(willFall, marker.FindChild(PlaneManager.MarkerFallsName)!.ActiveInHierarchy);
        Assert.Equal(!willFall, marker.FindChild(PlaneManager.MarkerLandsName)!.ActiveInHierarchy);
        Assert.True(Drawn(g.Game.Engine, g.Board.grid!.GetWorldPosition(cell)));
    }

    /// <summary>Swaps the ball in the launcher for a colour ball or a booster of that name.</summary>
    private static void PutInHand(BoardGame g, LauncherDriver aim, string name)
    {
        var old = aim.Current!;
        if (name == "Bomb")
        {
            old.GetComponent<BallData>()!.MakeThisBooster(name);
        }
        else
        {
            g.Game.Engine.Destroy(old);
            old.Transform.SetParent(null);
            g.Game.Engine.Templates.Find("Balls/" + name)!.Instantiate(aim.Shooter.C_ball!.Transform).Name = name;
        }
        g.Game.Step();
        Assert.Equal(name, aim.Current!.GetComponent<BallData>()!.Item_Name);
    }

    [Fact]
    public void A_faint_line_across_the_field_marks_row_0_and_moves_with_the_board()
    {
        using var g = BoardGame.Start(TestLevels.Make(30, 10, [.. TestLevels.Rows(0, 0, "Red"), (5, 30, "Blue")]));
        var line = g.Board.GameObject.FindChild("RowZeroLine")!;
        // Measures the line against the centre of a row 0 cell, so the value stays constant only
        // if both move together.
        float Offset() => line.Transform.Position.Z - g.Board.grid!.GetWorldPosition(BoardGeometry.CellIndex(0, 0)).Z;
        float before = Offset();
        g.Game.RunUntil("the first scroll glides the board", () => g.Board is { Scrolling: false, Active_row: 10f } && g.Board.Virtual_parent!.GameObject.ActiveSelf);
        // The line sits half a row spacing from the cell centres of row 0, on the side of larger
        // Z. The same offset after the scroll shows that it moved with the board.
        Assert.Equal(BoardGeometry.RowSpacing / 2, before, 3);
        Assert.Equal(before, Offset(), 3);
        // Single also fails if no mesh, or more than one, is drawn at the line's position.
        var draw = new SceneRenderList(g.Game.Engine).Build().Meshes.Single(m => Vector3.Distance(m.World.Translation, line.Transform.Position) < 1e-3f);
        // The alpha range rules out both an invisible line and a fully opaque one.
        Assert.InRange(draw.Colour.A, 1, 160);
        Assert.True(draw.World.M11 >= 2 * BoardGeometry.FieldHalfWidth - 1e-3f, "the line spans the field");
    }
}
