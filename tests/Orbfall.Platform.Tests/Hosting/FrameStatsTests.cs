/*
 * Checks the percentile rule on short sorted lists, then one set of frame times through both
 * outputs, the summary line and the tab-separated file.
 */
using Orbfall.Platform.Hosting;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Hosting;

public class FrameStatsTests
{
    /// <summary>
    /// The rank rounds up to a whole value: 0.95 of ten values is 9.5, so the tenth is taken, while
    /// 0.9 gives exactly the ninth. A fraction of 0 still yields the first.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 4 }, 0.5, 4)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 0.5, 3)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.95, 10)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.9, 9)]
    [InlineData(new double[] { 1, 2, 3 }, 0.0, 1)]
    [InlineData(new double[] { 1, 2, 3 }, 1.0, 3)]
    public void A_rank_is_the_smallest_value_with_that_share_at_or_below_it(double[] sorted, double fraction, double expected) =>
        Assert.Equal(expected, FrameStats.Rank(sorted, fraction));

    [Fact]
    public void The_summary_counts_only_drawn_frames_after_the_skipped_ones_and_the_file_lists_every_frame()
    {
        var stats = new FrameStats();
        Assert.Null(stats.Summary());
        stats.Add(500, drawn: true);                 // start-up, skipped below
        for (int i = 1; i <= 100; i++) stats.Add(i, drawn: true);
        // An undrawn frame counts towards the 101 but not the percentiles; otherwise 0.2 would
        // shift the median.
        stats.Add(0.2, drawn: false);
        Assert.Equal("frame work: 100 of 101 frames drawn, median 50.00 ms, p95 95.00 ms, p99 99.00 ms, max 100.00 ms", stats.Summary(skip: 1));

        using var folder = new TemporaryFolder();
        string path = folder.Combine("out", "frames.tsv");
        stats.WriteTo(path);
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(["frame\twork_ms\tdrawn", "1\t500.000\t1", "2\t1.000\t1"], lines[..3]);
        Assert.Equal("102\t0.200\t0", lines[^1]);
        // One header and 102 frames, the skipped one included.
        Assert.Equal(103, lines.Length);
    }
}
