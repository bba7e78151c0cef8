/*
 * Drives the level editor through simulated taps, drags, wheel turns and keys, and checks the
 * records, the selected name and the board's depth that result. Each test starts its own
 * EditorDriver, which holds the game, the editor and its UI, and disposes it at the end. Input
 * goes in through the driver's helpers or, for the finer pointer cases, straight to the host's
 * input, which then needs a Game.Step to take effect. Records can be read right after a tap, while
 * ball objects are read after a further step.
 */
using System.Numerics;
using Orbfall.Core.Board;
using Orbfall.Editor;
using Orbfall.Platform.Input;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Editor;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because the game is
/// reached through static Instance properties.
/// </summary>
[Collection(GameCollection.Name)]
public class EditorGridTests
{
    /// <summary>
    /// Position within the row comes first and the row second, both from zero, in the same order as
    /// TapCell takes them.
    /// </summary>
    private static int Cell(int p, int row) => BoardGeometry.CellIndex(p, row);

    [Fact]
    public void Tapping_cells_places_replaces_and_erases_and_the_chosen_tile_pressed_again_is_the_eraser()
    {
        using var d = EditorDriver.Start();
        Assert.Equal("Green", d.Ui.SELECTED_BALL);
        d.TapCell(3, 2);
        d.Pointer.Tap(d.Tile("Red"));
        d.TapCell(5, 0);
        // The record lists items in editing order: by board row, then row position.
        Assert.Equal([(Cell(5, 0), "Red"), (Cell(3, 2), "Green")], d.Records());
        Assert.True(d.Tile("Red").IsOn);
        Assert.False(d.Tile("Green").IsOn);

        // Replacing: one record per cell, and one ball on it.
        d.TapCell(3, 2);
        Assert.Equal([(Cell(5, 0), "Red"), (Cell(3, 2), "Red")], d.Records());
        Assert.True(d.Game.Log.Contains("Removing already placed Item"));
        // The records change with the tap, but the balls are counted after one more frame.
        // BallCells has its own order: here position 3 of row 2 comes before position 5 of row 0,
        // the reverse of Records.
        d.Game.Step();
        Assert.Equal([Cell(3, 2), Cell(5, 0)], d.BallCells());

        // The chosen tile again: the eraser; a third time: the colour again.
        d.Pointer.Tap(d.Tile("Red"));
        Assert.Equal(EditorPalette.Remove, d.Ui.SELECTED_BALL);
        Assert.DoesNotContain(d.Ui.AllColors, t => t.IsOn);
        d.TapCell(3, 2);
        Assert.Equal([(Cell(5, 0), "Red")], d.Records());
        Assert.True(d.Game.Log.Contains($"Ball Removed At row 2cell {Cell(3, 2)}"));
        d.Game.Step();
        Assert.Equal([Cell(5, 0)], d.BallCells());
        d.TapCell(8, 8); // erasing an empty cell changes nothing
        Assert.Equal([(Cell(5, 0), "Red")], d.Records());
        d.Pointer.Tap(d.Tile("Red"));
        Assert.Equal("Red", d.Ui.SELECTED_BALL);
        Assert.True(d.Tile("Red").IsOn);
    }

    [Fact]
    public void A_choice_without_a_template_leaves_the_cell_as_it_was_and_presses_on_the_controls_never_reach_the_board()
    {
        using var d = EditorDriver.Start();
        d.TapCell(4, 1);
        // Set directly, because no tile offers this name. The cell already holds Green, so a
        // failed template lookup must not remove the old item first.
        d.Ui.SELECTED_BALL = "NoSuchBall";
        d.TapCell(4, 1);
        Assert.Equal([(Cell(4, 1), "Green")], d.Records());
        Assert.True(d.Game.Log.Contains("cant find prefeb name NoSuchBall"));
        // This is the four-letter text "null", not a null reference; it is refused with a log line
        // of its own.
        d.Ui.SELECTED_BALL = "null";
        d.TapCell(4, 1);
        Assert.True(d.Game.Log.Contains("Selected_item  == null"));
        Assert.Single(d.Records());

        d.Ui.Select("Blue");
        d.Pointer.Tap(d.Find<Button>("Undo")); // the button lies over the board's near rows
        d.Pointer.Tap(d.Tile("Yellow"));
        // One undo empties the grid, so the two refused choices left nothing in the history. Had
        // either press reached the board, a Blue or Yellow ball would be recorded here.
        Assert.Empty(d.Records());
        d.Pointer.Tap(d.Find<Button>("Redo"));
        Assert.Equal([(Cell(4, 1), "Green")], d.Records());
    }

    [Fact]
    public void Undo_and_redo_by_keys_number_keys_pick_entries_and_E_switches_the_eraser()
    {
        using var d = EditorDriver.Start();
        d.Keys(Key.Digit2); // Blue
        d.TapCell(0, 0);
        d.Keys(Key.Digit8); // Bomb
        d.TapCell(1, 0);
        d.TapCell(0, 0);    // the bomb replaces the blue ball
        Assert.Equal([(Cell(0, 0), "Bomb"), (Cell(1, 0), "Bomb")], d.Records());
        d.Keys(Key.E);
        Assert.Equal(EditorPalette.Remove, d.Ui.SELECTED_BALL);
        d.TapCell(1, 0);
        d.Keys(Key.E);
        Assert.Equal("Bomb", d.Ui.SELECTED_BALL);
        Assert.True(d.Tile("Bomb").IsOn);
        Assert.Equal([(Cell(0, 0), "Bomb")], d.Records());

        // The history holds four changes: Blue at (0, 0), Bomb at (1, 0), Bomb over Blue, and the
        // erasing of (1, 0). The first undo brings the erased bomb back, the second returns (0, 0)
        // to Blue, and the third takes the bomb from (1, 0).
        d.Keys(Key.Control, Key.Z);
        Assert.Equal([(Cell(0, 0), "Bomb"), (Cell(1, 0), "Bomb")], d.Records());
        d.Keys(Key.Control, Key.Z);
        d.Keys(Key.Control, Key.Z);
        Assert.Equal([(Cell(0, 0), "Blue")], d.Records());
        // Three redos, through both key combinations, replay the same changes forwards and end
        // with (1, 0) erased again.
        d.Keys(Key.Control, Key.Y);
        d.Keys(Key.Control, Key.Shift, Key.Z);
        d.Keys(Key.Control, Key.Y);
        Assert.Equal([(Cell(0, 0), "Bomb")], d.Records());
        d.Keys(Key.Control, Key.Y); // nothing left to redo
        d.Keys(Key.Z);              // Z alone is not undo
        Assert.Equal([(Cell(0, 0), "Bomb")], d.Records());
        d.Game.Step();
        Assert.Equal([Cell(0, 0)], d.BallCells());

        // A new change after an undo drops the redo.
        d.Keys(Key.Control, Key.Z);
        d.Keys(Key.Digit1);
        d.TapCell(6, 3);
        // The undo above restored the bomb at (1, 0). If its redo had survived the new Red ball,
        // this key would erase that bomb again and leave two records instead of three.
        d.Keys(Key.Control, Key.Y);
        Assert.Equal([(Cell(0, 0), "Bomb"), (Cell(1, 0), "Bomb"), (Cell(6, 3), "Red")], d.Records());

        // Keys typed into a text field are text, not commands.
        d.TypeInto(d.Ui.LevelNo!, "12");
        d.Keys(Key.E);
        Assert.Equal("Red", d.Ui.SELECTED_BALL);
    }

    [Fact]
    public void A_drag_released_at_speed_glides_to_the_depth_limit_and_the_wheel_scrolls_within_the_limits()
    {
        using var d = EditorDriver.Start();
        var plane = d.Editor.Plane!;
        Assert.Equal(LevelEditor.MaxPlaneDepth, plane.Position.Z);
        var from = d.ScreenOf(Cell(5, 6));
        // A negative y offset moves the board from its maximum depth towards the minimum.
        d.Pointer.Drag(from, new Vector2(0, -120), 4);
        Assert.Empty(d.Records()); // a drag places nothing
        float released = plane.Position.Z;
        Assert.True(released < LevelEditor.MaxPlaneDepth);
        Assert.True(d.Game.Engine.FindObjectOfType<LevelManagerOnDrag>()!.drad_valye < 0);
        // The comparison is exact, so the glide has to end on the limit itself and not merely near
        // it; the five steps after it show that the board stays there.
        d.Game.RunUntil("the board glides to the near limit", () => plane.Position.Z == LevelEditor.MinPlaneDepth, 300);
        d.Game.Step(5);
        Assert.Equal(LevelEditor.MinPlaneDepth, plane.Position.Z);

        // A drag held still at its end stops the board.
        d.Game.Host.Input.PressPointer(from);
        d.Game.Step();
        d.Game.Host.Input.MovePointer(from + new Vector2(0, 60));
        // The frames without movement are the point: the pointer is at rest when it is released,
        // so no speed is left for a glide.
        d.Game.Step(2);
        d.Game.Host.Input.ReleasePointer();
        d.Game.Step();
        float held = plane.Position.Z;
        d.Game.Step(10);
        Assert.Equal(held, plane.Position.Z);

        d.Game.Host.Input.MovePointer(from);
        d.Game.Host.Input.Scroll(-2);
        d.Game.Step();
        // Scrolling by -2 adds two wheel steps to the depth. The expected value is clamped because
        // the drag above may have left the board less than that from its limit.
        Assert.Equal(Math.Clamp(held + 2 * LevelEditor.WheelStep, LevelEditor.MinPlaneDepth, LevelEditor.MaxPlaneDepth), plane.Position.Z, 3);
        d.Game.Host.Input.Scroll(-100);
        d.Game.Step();
        Assert.Equal(LevelEditor.MaxPlaneDepth, plane.Position.Z);
    }

    [Fact]
    public void The_level_type_toggles_are_a_radio_pair_and_a_collect_level_counts_its_chosen_item()
    {
        using var d = EditorDriver.Start();
        d.Pointer.Tap(d.Find<Button>("Settings"));
        d.Game.Step(20);
        var ui = d.Ui;
        Assert.True(ui.ClearBalls!.IsOn);
        Assert.False(ui.Settings_allBalls_parent!.Visible);
        d.Pointer.Tap(ui.CollectItem!);
        d.Game.Step(2);
        Assert.True(ui.CollectItem!.IsOn);
        Assert.False(ui.ClearBalls.IsOn);
        Assert.True(ui.Settings_allBalls_parent.Visible);
        d.Pointer.Tap(ui.CollectItem); // pressing the chosen type again keeps it
        d.Game.Step(2);
        Assert.True(ui.CollectItem.IsOn);
        var blue = ui.AllColors_in_Settings.Single(t => t.Name == "Blue");
        d.Pointer.Tap(blue);
        d.Game.Step(2);
        Assert.Equal(["Blue"], ui.AllColors_in_Settings.Where(t => t.IsOn).Select(t => t.Name));
        d.Pointer.Tap(d.Find<Button>("CloseSettings"));
        d.Game.Step(20);

        // Ten items, four of them the item to collect.
        for (int p = 0; p < 6; p++) d.TapCell(p, 0);
        // The six balls before this are placed after Blue was chosen in the settings panel, yet
        // must not be Blue: that choice names the item to collect, not the ball in hand. Hence 10
        // balls in total and an amount of 4.
        d.Keys(Key.Digit2);
        for (int p = 6; p < 10; p++) d.TapCell(p, 0);
        var info = d.Editor.tmp_L_data.l_info!;
        Assert.Equal((1500, 10, 3, "Collect_Item", "Blue", 4), (info.BestScore, info.Total_balls, info.Player_balls, info.Win_condition, info.Item_Name, info.Item_Amount));

        d.Pointer.Tap(d.Find<Button>("Settings"));
        d.Game.Step(20);
        d.Pointer.Tap(ui.ClearBalls);
        d.Game.Step(2);
        Assert.False(ui.CollectItem.IsOn);
        Assert.False(ui.Settings_allBalls_parent.Visible);
        // The info object was fetched before the type changed, so this call has to update that
        // same object. The item's name and amount stay, although the condition no longer uses
        // them.
        d.Editor.Same_tmp_level_data();
        Assert.Equal(("Clear_All", "Blue", 4), (info.Win_condition, info.Item_Name, info.Item_Amount));

        // Escape closes the open panel and stays in the editor.
        Assert.True(ui.SettingsPanel!.IsShown);
        d.Keys(Key.Escape);
        d.Game.Step(20);
        Assert.False(ui.SettingsPanel.IsShown);
        Assert.False(GameManager.Instance!.IsChangingScene);
    }
}
