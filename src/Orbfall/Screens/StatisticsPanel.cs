/*
 * Shows the player's statistics in a menu popup. Build lays out the fixed parts once, with the
 * totals, chart and table still empty, and hands back the panel that owns them. Open then does the
 * work on each visit: it reads the stored records, sums them, rewrites the two total lines,
 * rebuilds the chart bars and table rows from nothing, and shows the popup last. The header and
 * the table rows come from the same row builder and column list, which keeps them aligned.
 */
using System.Globalization;
using System.Numerics;
using Orbfall.Localisation;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Storage;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Progress.Statistics;
using Orbfall.Scenes;

namespace Orbfall.Screens;

/// <summary>
/// The menu's statistics: the totals, a chart of the stars along the map and a table of every level played (tries,
/// wins, first-try wins, best score, stars, shots, balls cleared per shot, time played). Filled each time it opens.
/// </summary>
public sealed class StatisticsPanel
{
    /// <summary>The chart's bars at most; a longer map shares them out, each bar the mean of its levels.</summary>
    public const int MaxBars = 100;

    public static string RelaxedNote => Texts.StatsRelaxedNote;

    /// <summary>
    /// ChartWidth and ChartHeight measure the area the bars use; the chart panel is 20 units larger
    /// each way, for a margin of 10 on every side.
    /// </summary>
    private const float ChartWidth = 800, ChartHeight = 150, RowHeight = 62;

    private static readonly Colour Muted = new(180, 196, 230);
    private static readonly Colour StarColour = new(255, 200, 60);
    private static readonly Colour NoStar = new(70, 78, 108);

    /// <summary>
    /// Titles and widths from left to right. The widths add up to 840, the width of a row, and the
    /// cells passed to Row must follow this order.
    /// </summary>
    private static readonly (GameText Title, float Width)[] Columns =
    [
        (Texts.StatsLevel, 90), (Texts.StatsTries, 85), (Texts.StatsWins, 85), (Texts.StatsFirst, 65), (Texts.StatsBest, 120),
        (Texts.StatsStars, 95), (Texts.StatsShots, 100), (Texts.StatsPerShot, 110), (Texts.StatsTime, 90),
    ];

    private readonly Engine _engine;
    private readonly Label _totals;
    private readonly Label _more;
    private readonly Panel _chart;
    private readonly Widget _rows;

    private StatisticsPanel(Engine engine, Panel popup, Label totals, Label more, Panel chart, Widget rows)
    {
        _engine = engine;
        Popup = popup;
        _totals = totals;
        _more = more;
        _chart = chart;
        _rows = rows;
    }

    public Panel Popup { get; }

    public static StatisticsPanel Build(UiCanvas ui, Engine engine)
    {
        var pop = MenuScene.Popup(ui, "statisticsPop", StarColour, 1700);
        PopupLook.Text(pop, "Title", Texts.Statistics, 80, Colour.White, 50, 600, TextOverflow.Shrink);
        var totals = PopupLook.Text(pop, "Totals", "", 40, Colour.White, 170, 820, TextOverflow.Shrink);
        var more = PopupLook.Text(pop, "More", "", 36, Muted, 230, 820, TextOverflow.Shrink);
        PopupLook.Text(pop, "ChartCaption", Texts.StatsChartCaption, 34, Muted, 300, 820, TextOverflow.Shrink);
        var chart = pop.Add(new Panel { Name = "Chart", Anchor = Anchor.Top, Offset = new Vector2(0, 350), Size = new Vector2(ChartWidth + 20, ChartHeight + 20), CornerRadius = 16, Background = new Colour(0, 0, 0, 90), BorderThickness = 0, BlocksPointer = false });
        chart.ShowInstant();
        // The header is an ordinary row placed directly on the popup, so it needs its own anchor
        // and offset, while the table rows are stacked by the vertical layout.
        var header = Row(pop, "Header", Columns.Select(c => (string)c.Title).ToArray(), Muted, 28);
        header.Anchor = Anchor.Top;
        header.Offset = new Vector2(0, 560);
        // The top margin of 630 starts the list just below the header, which spans 560 to 622.
        var view = pop.Add(new ScrollView { Name = "Levels", Anchor = Anchor.Stretch, Margin = new Insets(30, 630, 30, 50), Background = new Colour(0, 0, 0, 60), CornerRadius = 24 });
        var rows = view.SetContent(new VerticalLayout { Name = "Rows", FitContent = true, Padding = new Insets(0, 8, 0, 8), Spacing = 4 });
        return new StatisticsPanel(engine, pop, totals, more, chart, rows);
    }

    /// <summary>Fills the panel from the stored records and shows it.</summary>
    public void Open()
    {
        var statistics = _engine.Services.Find<PlayStatistics>();
        int highest = Math.Max(1, _engine.Services.Get<PreferencesStore>().GetInt(PrefKeys.CurentLevel));
        // Looks as far as the longer of the player's progress and the loaded level list. With no
        // game manager the count falls back to 1, giving 0, so progress decides.
        int last = Math.Max(highest, (GameManager.Instance?.LevelStartIndex.Count ?? 1) - 1);
        // Without a statistics service the list is empty, the sum stays at LevelStats.None and the
        // panel still opens.
        var played = statistics?.Played(last) ?? [];
        var total = played.Aggregate(LevelStats.None, (sum, level) => sum.Plus(level.Stats));
        _totals.Text = Texts.StatsTotals.Format(Count(played.Count), Count(total.Attempts), Count(total.Wins), Count(total.FirstTryWins));
        _more.Text = Texts.StatsMore.Format(Count(total.Stars), Count(total.Shots), PerShot(total), Duration(total.Seconds))
            + (total.RelaxedRuns > 0 ? Texts.StatsRelaxedRuns.Format(Count(total.RelaxedRuns)) : "");
        // The last entry is taken as the furthest level played, so this relies on the records
        // being in ascending level order.
        int mapEnd = Math.Max(highest, played.Count > 0 ? played[^1].Level : 1);
        DrawChart(mapEnd, played);
        // Rows from the previous opening go first, or each visit would add the table again.
        _rows.ClearChildren();
        foreach (var (level, s) in played)
        {
            // The asterisk marks a level with relaxed runs; the note added under the table goes
            // with it.
            string name = Count(level) + (s.RelaxedRuns > 0 ? "*" : "");
            Row(_rows, "Level" + Count(level), [name, Count(s.Attempts), Count(s.Wins), Count(s.FirstTryWins), Count(s.BestScore), Count(s.Stars), Count(s.Shots), PerShot(s), Duration(s.Seconds)], Colour.White, 34);
        }
        if (played.Count == 0) _rows.Add(new Label { Name = "Empty", Text = "No level played yet", FontSize = 40, Colour = Muted, Size = new Vector2(800, RowHeight) });
        else if (total.RelaxedRuns > 0) _rows.Add(new Label { Name = "RelaxedNote", Text = RelaxedNote, FontSize = 32, Colour = Muted, Size = new Vector2(800, RowHeight) });
        Popup.Show();
    }

    /// <summary>Bars of the stars of levels 1 to <paramref name="mapEnd"/>, in at most <see cref="MaxBars"/> bars.</summary>
    public static double[] StarBars(int mapEnd, IReadOnlyList<(int Level, LevelStats Stats)> played)
    {
        // At least one bar, so a map end of 0 gives a single bar of 0 instead of an empty array.
        int bars = Math.Clamp(mapEnd, 1, MaxBars);
        var stars = new double[bars];
        var levels = new int[bars];
        // Counts every level of the map, played or not, so an unplayed level pulls its bar's mean
        // down. With 250 levels in 100 bars, the first bar holds levels 1 to 3; three stars on
        // level 1 alone make it 1.
        for (int level = 1; level <= mapEnd; level++) levels[Bar(level, mapEnd, bars)]++;
        // A level past the map end is skipped, as its bar index could fall outside the array.
        foreach (var (level, s) in played)
            if (level <= mapEnd) stars[Bar(level, mapEnd, bars)] += s.Stars;
        for (int i = 0; i < bars; i++) stars[i] = levels[i] > 0 ? stars[i] / levels[i] : 0;
        return stars;
    }

    /// <summary>
    /// Maps levels 1 to mapEnd onto bars 0 to bars - 1 in order; up to 100 levels each has its own
    /// bar. The product is taken as a long so that it cannot overflow an int.
    /// </summary>
    private static int Bar(int level, int mapEnd, int bars) => (int)((long)(level - 1) * bars / mapEnd);

    private void DrawChart(int mapEnd, IReadOnlyList<(int Level, LevelStats Stats)> played)
    {
        _chart.ClearChildren();
        var bars = StarBars(mapEnd, played);
        // At 100 bars a slot is 8 wide and its bar 5.6, the rest being the gap.
        float slot = ChartWidth / bars.Length, width = Math.Max(2, slot * 0.7f);
        for (int i = 0; i < bars.Length; i++)
        {
            // Three stars fill the full 150 and a mean of 1.5 gives 75. The minimum of 6 keeps a
            // stub visible for bars without stars.
            float height = Math.Max(6, (float)(bars[i] / 3 * ChartHeight));
            // Centres the bar in its slot, after the margin of 10; with 100 bars the first starts
            // at 11.2. The corner radius stays within half the width.
            var bar = _chart.Add(new Panel { Name = "Bar" + Count(i + 1), Anchor = Anchor.BottomLeft, Offset = new Vector2(10 + i * slot + (slot - width) / 2, -10), Size = new Vector2(width, height), CornerRadius = Math.Min(width / 2, 8), Background = bars[i] > 0 ? StarColour : NoStar, BorderThickness = 0, BlocksPointer = false });
            bar.ShowInstant();
        }
    }

    /// <summary>
    /// Needs a cell for each column: fewer would run past the end of the array, and extra ones are
    /// ignored.
    /// </summary>
    private static Panel Row(Widget parent, string name, string[] cells, Colour colour, float fontSize)
    {
        var row = parent.Add(new Panel { Name = name, Size = new Vector2(840, RowHeight), Background = Colour.Clear, BorderThickness = 0, BlocksPointer = false });
        row.ShowInstant();
        float x = 0;
        for (int i = 0; i < Columns.Length; i++)
        {
            row.Add(new Label { Name = Columns[i].Title, Text = cells[i], FontSize = fontSize, Colour = colour, Anchor = Anchor.Left, Offset = new Vector2(x, 0), Size = new Vector2(Columns[i].Width, RowHeight) });
            x += Columns[i].Width;
        }
        return row;
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Balls cleared per shot, one decimal; a dash before the first shot.</summary>
    public static string PerShot(LevelStats s) => s.Accuracy is { } a ? a.ToString("0.0", CultureInfo.InvariantCulture) : "–";

    /// <summary>Time played as minutes and seconds ("4:05"), with hours past the first ("1:02:09").</summary>
    public static string Duration(double seconds)
    {
        // Negative time counts as 0 and part seconds are dropped, so 59.9 shows as 0:59.
        var t = TimeSpan.FromSeconds(Math.Floor(Math.Max(0, seconds)));
        // Hours come from the total, not the hours part, which restarts after a day: 25 hours
        // reads 25:00:00.
        return t.TotalHours >= 1
            ? ((int)t.TotalHours).ToString(CultureInfo.InvariantCulture) + t.ToString(@"\:mm\:ss", CultureInfo.InvariantCulture)
            : t.Minutes.ToString(CultureInfo.InvariantCulture) + t.ToString(@"\:ss", CultureInfo.InvariantCulture);
    }
}
