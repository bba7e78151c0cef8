/*
 * Checks the rectangles that anchors, margins, scale and stacking layouts give, and the tree
 * operations on widgets. Tests build a small tree on a UiCanvas and read WorldRect straight away,
 * with no frame step, so placement has to be worked out on demand. Expected values are in canvas
 * units, with y growing downwards and a default canvas of 1080×1920.
 */
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>A 1000×600 parent at (40, 100); every case places a child of 200×100 offset by (10, 20).</summary>
    [Theory]
    [InlineData(Anchor.TopLeft, 50, 120, 200, 100)]
    [InlineData(Anchor.Top, 450, 120, 200, 100)]
    [InlineData(Anchor.TopRight, 850, 120, 200, 100)]
    [InlineData(Anchor.Left, 50, 370, 200, 100)]
    [InlineData(Anchor.Centre, 450, 370, 200, 100)]
    [InlineData(Anchor.Right, 850, 370, 200, 100)]
    [InlineData(Anchor.BottomLeft, 50, 620, 200, 100)]
    [InlineData(Anchor.Bottom, 450, 620, 200, 100)]
    [InlineData(Anchor.BottomRight, 850, 620, 200, 100)]
    public void Point_anchors_pin_the_matching_point_and_add_the_offset(Anchor anchor, float x, float y, float w, float h)
    {
        var canvas = new UiCanvas();
        var parent = canvas.Add(new Widget { Offset = new(40, 100), Size = new(1000, 600) });
        var child = parent.Add(new Widget { Anchor = anchor, Offset = new(10, 20), Size = new(200, 100) });

        // BottomRight gives x = 40 + 1000 - 200 + 10 = 850 and y = 100 + 600 - 100 + 20 = 620. The
        // offset is added as it stands for all anchors, so a positive one moves a bottom or right
        // child outwards.
        Assert.Equal(new RectF(x, y, w, h), child.WorldRect);
    }

    /// <summary>Same parent; margins 10 left, 20 top, 30 right, 40 bottom; size 200×100 where the axis is not stretched.</summary>
    [Theory]
    [InlineData(Anchor.Stretch, 50, 120, 960, 540)]
    [InlineData(Anchor.StretchTop, 50, 100, 960, 100)]
    [InlineData(Anchor.StretchMiddle, 50, 350, 960, 100)]
    [InlineData(Anchor.StretchBottom, 50, 600, 960, 100)]
    [InlineData(Anchor.StretchLeft, 40, 120, 200, 540)]
    [InlineData(Anchor.StretchCentre, 440, 120, 200, 540)]
    [InlineData(Anchor.StretchRight, 840, 120, 200, 540)]
    public void Stretch_anchors_fill_the_parent_inside_the_margins(Anchor anchor, float x, float y, float w, float h)
    {
        var canvas = new UiCanvas();
        var parent = canvas.Add(new Widget { Offset = new(40, 100), Size = new(1000, 600) });
        var child = parent.Add(new Widget { Anchor = anchor, Size = new(200, 100), Margin = new(10, 20, 30, 40) });

        // A stretched axis loses both its margins: 1000 - 10 - 30 = 960 wide, 600 - 20 - 40 = 540
        // high. The other axis keeps its size and ignores margins, so StretchTop stays at y = 100
        // and StretchMiddle is at 100 + (600 - 100) / 2 = 350.
        Assert.Equal(new RectF(x, y, w, h), child.WorldRect);
    }

    [Fact]
    public void Stretch_follows_the_canvas_and_margins_wider_than_the_parent_leave_no_negative_size()
    {
        var canvas = new UiCanvas();
        var full = canvas.Add(new Widget { Anchor = Anchor.Stretch });
        var squeezed = full.Add(new Widget { Anchor = Anchor.Stretch, Margin = Insets.All(700) });

        Assert.Equal(new RectF(0, 0, 1080, 1920), full.WorldRect);
        // Two margins of 700 exceed the width of 1080, so the width stops at zero; the height
        // still has 1920 - 1400 = 520.
        Assert.Equal(0, squeezed.WorldRect.Width);
        Assert.Equal(520, squeezed.WorldRect.Height);
    }

    [Fact]
    public void Scale_grows_a_widget_and_its_children_about_its_centre()
    {
        var canvas = new UiCanvas();
        var panel = canvas.Add(new Widget { Anchor = Anchor.Centre, Size = new(400, 200), Scale = 0.5f });
        var corner = panel.Add(new Widget { Anchor = Anchor.TopRight, Offset = new(-20, 20), Size = new(100, 40) });

        // The centre stays at (540, 960) while 400×200 halves to 200×100.
        Assert.Equal(new RectF(440, 910, 200, 100), panel.WorldRect);
        // Unscaled, the child sits at (620, 880). Its distance from the panel's centre, (80, -80),
        // halves to (40, -40), giving (580, 920), and its size halves too.
        Assert.Equal(new RectF(580, 920, 50, 20), corner.WorldRect);
    }

    [Fact]
    public void A_change_of_placement_is_seen_at_once()
    {
        var canvas = new UiCanvas();
        var parent = canvas.Add(new Widget { Size = new(500, 500) });
        var child = parent.Add(new Widget { Anchor = Anchor.BottomRight, Size = new(100, 100) });
        // Reading the rectangle before the changes matters: a result remembered from here would
        // show up as stale below.
        Assert.Equal(new RectF(400, 400, 100, 100), child.WorldRect);

        parent.Offset = new(100, 0);
        Assert.Equal(new RectF(500, 400, 100, 100), child.WorldRect);

        var other = canvas.Add(new Widget { Offset = new(0, 1000), Size = new(300, 300) });
        // Adding a widget that already has a parent moves it, and its anchor then works against
        // the new one: 300 - 100 = 200 across and 1000 + 200 = 1200 down.
        other.Add(child);
        Assert.Equal(new RectF(200, 1200, 100, 100), child.WorldRect);
    }

    [Fact]
    public void Vertical_layout_stacks_shown_children_with_padding_and_spacing()
    {
        var canvas = new UiCanvas();
        var list = canvas.Add(new VerticalLayout
        {
            Offset = new(100, 100),
            Size = new(600, 2000),
            Padding = new(10, 20, 10, 20),
            Spacing = 30,
            CrossAlignment = ChildAlignment.Centre,
        });
        // The layout decides the position, so this anchor and offset must have no effect.
        var a = list.Add(new Widget { Size = new(200, 100), Anchor = Anchor.BottomRight, Offset = new(999, 999) });
        var hidden = list.Add(new Widget { Size = new(200, 500), Visible = false });
        var b = list.Add(new Widget { Size = new(400, 50) });

        // The padded width is 580 starting at 110, so its centre is 400 and a 200-wide child
        // starts at 300.
        Assert.Equal(new RectF(300, 120, 200, 100), a.WorldRect);
        // y is 120 + 100 + 30 = 250: the hidden child takes neither its height nor a spacing.
        Assert.Equal(new RectF(200, 250, 400, 50), b.WorldRect);

        hidden.Visible = true;
        // Once shown, the middle child adds its height and one more gap: 250 + 500 + 30 = 780.
        Assert.Equal(new RectF(200, 780, 400, 50), b.WorldRect);
    }

    [Theory]
    [InlineData(ChildAlignment.Start, 10, 200)]
    [InlineData(ChildAlignment.End, 390, 200)]
    [InlineData(ChildAlignment.Stretch, 10, 580)]
    public void Cross_alignment_places_children_across_the_stack(ChildAlignment alignment, float x, float width)
    {
        var canvas = new UiCanvas();
        var list = canvas.Add(new VerticalLayout { Size = new(600, 600), Padding = Insets.All(10), CrossAlignment = alignment });
        var item = list.Add(new Widget { Size = new(200, 100) });

        // End gives 600 - 10 - 200 = 390, and Stretch replaces the child's width with 600 - 20 =
        // 580. The height along the stack stays 100 in all three cases.
        Assert.Equal(new RectF(x, 10, width, 100), item.WorldRect);
    }

    [Fact]
    public void Grid_and_horizontal_variants_fill_lines_of_cells()
    {
        var canvas = new UiCanvas();
        var grid = canvas.Add(new VerticalLayout { Size = new(640, 2000), Columns = 3, Spacing = 20, CrossAlignment = ChildAlignment.Stretch });
        // The cells have no width of their own; Stretch gives them their column's width.
        var cells = Enumerable.Range(0, 5).Select(_ => grid.Add(new Widget { Size = new(0, 100) })).ToArray();

        // Two gaps of 20 leave 600 for three columns, so a cell is 200 wide.
        Assert.Equal(new RectF(0, 0, 200, 100), cells[0].WorldRect);
        Assert.Equal(new RectF(440, 0, 200, 100), cells[2].WorldRect);
        // Index 4 is the second cell of the second line: x = 200 + 20, y = 100 + 20.
        Assert.Equal(new RectF(220, 120, 200, 100), cells[4].WorldRect);

        var row = canvas.Add(new HorizontalLayout { Offset = new(0, 1000), Size = new(1080, 200), Spacing = 10 });
        var first = row.Add(new Widget { Size = new(100, 80) });
        var second = row.Add(new Widget { Size = new(150, 120) });
        // Across the row, children are centred in the height of 200: 1000 + (200 - 80) / 2 = 1060.
        Assert.Equal(new RectF(0, 1060, 100, 80), first.WorldRect);
        Assert.Equal(new RectF(110, 1040, 150, 120), second.WorldRect);
    }

    [Fact]
    public void A_fitting_layout_is_as_long_as_its_children_need()
    {
        var canvas = new UiCanvas();
        var list = canvas.Add(new VerticalLayout { Size = new(500, 0), FitContent = true, Padding = Insets.All(10), Spacing = 5 });
        // An empty list is just its padding, 10 + 10, with no spacing counted.
        Assert.Equal(20, list.WorldRect.Height);

        for (int i = 0; i < 4; i++) list.Add(new Widget { Size = new(100, 100) });
        Assert.Equal(10 + 4 * 100 + 3 * 5 + 10, list.WorldRect.Height);

        var grid = canvas.Add(new VerticalLayout { Size = new(500, 0), FitContent = true, Columns = 3, Spacing = 10 });
        for (int i = 0; i < 4; i++) grid.Add(new Widget { Size = new(100, 100) });
        // Four cells in three columns need two lines: 100 + 10 + 100 = 210.
        Assert.Equal(210, grid.WorldRect.Height);
    }

    [Fact]
    public void Find_looks_through_the_whole_tree_by_name_and_type()
    {
        var canvas = new UiCanvas();
        var popup = canvas.Add(new Panel { Name = "Startgamepop" });
        popup.Add(new Label { Name = "Play" });
        // Nested one level deeper and after a Label of the same name, so the search has to descend
        // and must not stop at a name match of the wrong type.
        var play = popup.Add(new Widget()).Add(new Button { Name = "Play" });
        popup.Add(new Button { Name = "Close" });

        Assert.Same(play, canvas.Find<Button>("Play"));
        Assert.Null(canvas.Find<Toggle>("Play"));
        // Results follow tree order: the nested button comes before Close, which was added to the
        // popup later.
        Assert.Equal(["Play", "Close"], canvas.FindAll<Button>().Select(b => b.Name));
        Assert.Same(canvas, play.Canvas);
        // A widget that is in no tree has no canvas.
        Assert.Null(new Button().Canvas);
    }

    [Fact]
    public void A_widget_cannot_be_added_inside_itself()
    {
        var outer = new Widget();
        var inner = outer.Add(new Widget());

        // Accepting this would make a loop of parents, and a walk up or down the tree would never
        // end.
        Assert.Throws<ArgumentException>(() => inner.Add(outer));
        Assert.Throws<ArgumentException>(() => outer.Add(outer));
    }
}
