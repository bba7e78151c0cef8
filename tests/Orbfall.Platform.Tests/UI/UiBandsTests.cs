/*
 * Checks how UiBands splits a window into horizontal bands and decides for each whether to draw it
 * again, copy it from the cache, draw it directly or leave it empty. Canvas and Hud record drawing
 * calls into UiCommandLists, and Plan takes those lists with the canvas-to-window fit. A plan
 * depends on the ones before it, so tests call Plan repeatedly on one UiBands and the order of
 * those calls matters. The results are read through State and the Redraws, Directs and Copies
 * runs.
 */
using System.Numerics;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

public class UiBandsTests
{
    // A window the canvas's own size: 24 bands of 80 rows, band = row / 80.
    private static readonly CanvasFit Full = new(new Vector2(1080, 1920), new Vector2(1080, 1920));
    private static readonly Colour White = new(255, 255, 255);

    /// <summary>
    /// Each call records into a new list, so two equal frames match by their contents and not by
    /// being the same object.
    /// </summary>
    private static UiCommandList Canvas(Action<UiCommandList> draw)
    {
        var list = new UiCommandList(RecordingPainter.MeasureWith);
        draw(list);
        return list;
    }

    // A HUD: a top bar (bands 0-1), a score at row 1005 (band 12) and a bottom bar (bands 22-23).
    private static UiCommandList Hud(int score) => Canvas(ui =>
    {
        ui.FillRect(new RectF(0, 0, 1080, 150), White, 20);
        // The text box covers rows 1005 to 1045 and so dips into band 13, which starts at row
        // 1040. A changed score can therefore touch more than band 12.
        ui.DrawText(score.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(500, 1005), 40, White);
        ui.FillRect(new RectF(0, 1770, 1080, 150), White, 20);
    });

    private static UiBandState[] States(UiBands bands) => [.. Enumerable.Range(0, bands.Count).Select(bands.State)];

    /// <summary>
    /// The indices come out in ascending order, so results from two plans can be compared directly.
    /// </summary>
    private static int[] BandsIn(UiBands bands, UiBandState state) => [.. Enumerable.Range(0, bands.Count).Where(k => bands.State(k) == state)];

    [Fact]
    public void An_unchanged_frame_copies_every_band_it_drew_and_leaves_empty_bands_alone()
    {
        var bands = new UiBands(24);
        // Nothing is cached yet, so each band with content has to be drawn.
        bands.Plan([Hud(10)], Full);
        int[] drawn = BandsIn(bands, UiBandState.Redrawn);
        Assert.Contains(0, drawn);
        Assert.Contains(12, drawn);
        Assert.Contains(23, drawn);
        Assert.Equal(UiBandState.Empty, bands.State(6));

        bands.Plan([Hud(10)], Full);

        Assert.Empty(bands.Redraws);
        Assert.Empty(bands.Directs);
        Assert.Equal(drawn, BandsIn(bands, UiBandState.Cached));
        // Neighbouring bands copy as one run; the gaps between them copy nothing.
        Assert.All(bands.Copies, run => Assert.All(Enumerable.Range(run.FirstBand, run.LastBand - run.FirstBand + 1), k => Assert.Contains(k, drawn)));
        // The copied bands all lie in drawn, as checked above; equal totals then show that none is
        // left out as long as no band is copied twice.
        Assert.Equal(drawn.Length, bands.Copies.Sum(run => run.LastBand - run.FirstBand + 1));
    }

    /// <summary>
    /// Through the plans for 10, 10, 11, 12, 12, 12, band 12 goes Redrawn, Cached, Redrawn, Direct,
    /// Redrawn, Cached. One change is drawn into the cache; a second change in a row bypasses it.
    /// </summary>
    [Fact]
    public void A_changed_figure_redraws_its_bands_only_goes_direct_while_it_keeps_changing_and_returns_to_the_cache()
    {
        var bands = new UiBands(24);
        bands.Plan([Hud(10)], Full);
        bands.Plan([Hud(10)], Full);

        bands.Plan([Hud(11)], Full);
        int[] touched = BandsIn(bands, UiBandState.Redrawn);
        Assert.Contains(12, touched);
        Assert.All(touched, k => Assert.InRange(k, 11, 13));
        Assert.Equal([UiBandState.Cached, UiBandState.Cached], [bands.State(0), bands.State(23)]);

        // Counting on: the figure's bands are animating and skip the cache.
        bands.Plan([Hud(12)], Full);
        Assert.Equal(touched, BandsIn(bands, UiBandState.Direct));
        Assert.Empty(bands.Redraws);
        Assert.DoesNotContain(bands.Copies, run => run.FirstBand <= 12 && run.LastBand >= 12);

        // At rest again: drawn into the cache once, then copied.
        bands.Plan([Hud(12)], Full);
        // The figure equals the last frame's, but that frame was drawn directly and left nothing
        // in the cache to copy.
        Assert.Equal(touched, BandsIn(bands, UiBandState.Redrawn));
        bands.Plan([Hud(12)], Full);
        Assert.Empty(bands.Redraws);
        Assert.All(touched, k => Assert.Equal(UiBandState.Cached, bands.State(k)));
    }

    [Fact]
    public void Canvases_count_in_order_and_a_popup_closing_empties_only_its_bands()
    {
        var popup = Canvas(ui => ui.FillRect(new RectF(100, 810, 880, 60), White, 30)); // rows 810-870: band 10
        var bands = new UiBands(24);
        bands.Plan([Hud(10), popup], Full);
        bands.Plan([Hud(10), popup], Full);
        Assert.Equal(UiBandState.Cached, bands.State(10));

        bands.Plan([Hud(10)], Full);

        // The HUD draws nothing in band 10, so without the popup nothing is left there to redraw
        // or copy.
        Assert.Equal(UiBandState.Empty, bands.State(10));
        Assert.Empty(bands.Redraws);
        Assert.Empty(bands.Directs);
    }

    /// <summary>
    /// Top and bottom are the rows each shape should cover, and the switch works back from them to
    /// the call's arguments.
    /// </summary>
    [Theory]
    [InlineData("rect", 810f, 870f)]
    [InlineData("circle", 330f, 470f)]
    [InlineData("line", 330f, 380f)]
    [InlineData("text", 505f, 545f)]
    [InlineData("icon", 1220f, 1260f)]
    public void A_call_reaches_the_bands_under_its_shape_and_none_far_from_it(string kind, float top, float bottom)
    {
        var canvas = Canvas(ui =>
        {
            switch (kind)
            {
                case "rect": ui.StrokeRect(new RectF(10, top, 500, bottom - top), White, 4, 12); break;
                // For 330 to 470 this gives centre row 400 and radius 70.
                case "circle": ui.FillCircle(new Vector2(300, (top + bottom) / 2), (bottom - top) / 2, White); break;
                // Half the thickness of 10 reaches 5 rows past each end, so the end points sit 5
                // rows inside the range.
                case "line": ui.DrawLine(new Vector2(0, bottom - 5), new Vector2(400, top + 5), 10, White); break;
                case "text": ui.DrawText("Ågy", new Vector2(10, top), bottom - top, White); break;
                case "icon": ui.DrawIcon("star", new RectF(10, top, 40, bottom - top), White); break;
            }
        });
        var bands = new UiBands(24);

        bands.Plan([canvas], Full);

        for (int k = 0; k < bands.Count; k++)
        {
            var (bandTop, bandBottom) = (k * 80, k * 80 + 80);
            // Bands that overlap the shape must be redrawn and those at least 80 rows clear must
            // be empty; nearer neighbours may be either. For rows 810 to 870, band 10 must be
            // Redrawn, bands 9 and 11 go unchecked, and bands 8 and 12 must be Empty.
            if (bandBottom > top && bandTop < bottom) Assert.Equal(UiBandState.Redrawn, bands.State(k));
            else if (bandBottom <= top - 80 || bandTop >= bottom + 80) Assert.Equal(UiBandState.Empty, bands.State(k));
        }
    }

    [Fact]
    public void Copies_cover_what_is_drawn_and_little_else()
    {
        // A round button at the right (x 930-1040, rows 250-360) and a label at the left of another band.
        var canvas = Canvas(ui =>
        {
            ui.FillRect(new RectF(930, 250, 110, 110), White, 55);
            ui.DrawText("x5", new Vector2(20, 1010), 40, White);
        });
        var bands = new UiBands(24);
        bands.Plan([canvas], Full);
        bands.Plan([canvas], Full);

        var copies = bands.Copies;
        // A copy's right and bottom edges are exclusive, so the button's last pixel is 930 + 110 -
        // 1 = 1039. The label measures 40 wide from x 20, so the point at x 60 demands a little
        // slack beyond the measured box.
        foreach (var (x, y) in new[] { (930, 250), (1039, 250), (930, 359), (1039, 359), (985, 300), (20, 1010), (60, 1049) })
            Assert.Contains(copies, c => x >= c.Left && x < c.Right && y >= c.Top && y < c.Bottom);
        // One quad each, though both cross a band's edge.
        Assert.Equal(2, copies.Count);
        // Within a column (1080 / 32 wide) and a few rows of the shapes; the text's width is only estimated.
        Assert.All(copies.Where(c => c.Top < 500), c => Assert.True(c.Left >= 930 - 36 && c.Right <= 1080 && c.Top >= 245 && c.Bottom <= 365, c.ToString()));
        Assert.All(copies.Where(c => c.Top >= 500), c => Assert.True(c.Right <= 200 && c.Top >= 980 && c.Bottom <= 1120, c.ToString()));
    }

    [Fact]
    public void A_clip_bounds_its_contents_comes_in_pairs_and_moving_inside_it_redraws_only_its_bands()
    {
        // A list clipped to rows 400-800 (bands 5-9) whose rows run on past it; a label below at band 13.
        UiCommandList List(float scroll) => Canvas(ui =>
        {
            ui.PushClip(new RectF(0, 400, 1080, 400));
            // Unclipped, the last row would end at 400 + 700 + 90 = 1190, far below the clip's end
            // at 800. Scrolling by 30 also moves the first row up to 370, above the clip.
            for (int row = 0; row < 8; row++) ui.FillRect(new RectF(0, 400 + row * 100 - scroll, 1080, 90), White);
            ui.PopClip();
            ui.DrawText("below", new Vector2(10, 1060), 40, White);
        });
        var bands = new UiBands(24);
        bands.Plan([List(0)], Full);
        bands.Plan([List(0)], Full);

        bands.Plan([List(30)], Full);

        Assert.Equal([5, 6, 7, 8, 9], BandsIn(bands, UiBandState.Redrawn));
        Assert.Equal(UiBandState.Cached, bands.State(13));
        Assert.Equal(UiBandState.Empty, bands.State(11)); // the list's rows past the clip draw nothing there
        foreach (var run in bands.Redraws.Concat(bands.Copies))
        {
            // A fresh painter for each run shows that the run carries its own push and pop and
            // does not lean on another run's clip.
            var painter = new RecordingPainter();
            bands.Replay(run, painter);
            Assert.Equal(0, painter.ClipDepth);
            // The list fills bands 5 to 9 and the label lies lower, so a run holds either clipped
            // rows or the label, not both.
            bool inClip = run.LastBand <= 9;
            Assert.Equal(inClip, painter.Calls.Any(c => c.Kind == "push"));
            Assert.Equal(!inClip, painter.Texts.Any());
        }
    }

    [Fact]
    public void A_new_window_size_redraws_every_band_at_its_new_rows()
    {
        var bands = new UiBands(24);
        bands.Plan([Hud(10)], Full);
        bands.Plan([Hud(10)], Full);

        var half = new CanvasFit(new Vector2(540, 960), new Vector2(1080, 1920));
        bands.Plan([Hud(10)], half);

        // Pixels cached at the old size cannot be copied, though the canvas contents are the same.
        Assert.DoesNotContain(UiBandState.Cached, States(bands));
        Assert.Contains(UiBandState.Redrawn, States(bands));
        Assert.Empty(bands.Directs);
        // 960 rows over 24 bands make 40 rows each, so band 1 covers 40 to 80.
        Assert.Equal((40, 80), bands.Rows(1));
        // No band is Cached or Direct here, so this run comes from redrawn bands: they too reach
        // the window by a copy.
        Assert.Equal(960, bands.Copies[^1].Bottom);

        // Planning the same frame at the same size would otherwise allow cached bands.
        bands.Invalidate();
        bands.Plan([Hud(10)], half);
        Assert.DoesNotContain(UiBandState.Cached, States(bands));
    }
}
