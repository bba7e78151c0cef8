using System.Globalization;
using System.Text;

namespace Orbfall.Platform.Hosting;

/// <summary>
/// Every frame's work time (logic and, for a drawn frame, drawing and presenting; the wait for the next frame
/// left out), for the log's summary at exit and for a file a benchmark reads.
/// </summary>
public sealed class FrameStats
{
    // Five bytes a frame, so an evening's play keeps a few megabytes.
    private readonly List<float> _workMs = new(4096);
    private readonly List<bool> _drawn = new(4096);

    public int Count => _workMs.Count;

    public void Add(double workMs, bool drawn)
    {
        _workMs.Add((float)workMs);
        _drawn.Add(drawn);
    }

    /// <summary>
    /// Median, p95, p99 and max of the drawn frames' work (nearest rank), or null when none was drawn; the frames
    /// before <paramref name="skip"/> (start-up and loading) are left out.
    /// </summary>
    public string? Summary(int skip = 0)
    {
        var drawn = Enumerable.Range(0, Count).Skip(skip).Where(i => _drawn[i]).Select(i => (double)_workMs[i]).Order().ToArray();
        if (drawn.Length == 0) return null;
        int all = Math.Max(0, Count - skip);
        return string.Create(CultureInfo.InvariantCulture,
            $"frame work: {drawn.Length} of {all} frames drawn, median {Rank(drawn, 0.5):F2} ms, p95 {Rank(drawn, 0.95):F2} ms, p99 {Rank(drawn, 0.99):F2} ms, max {drawn[^1]:F2} ms");
    }

    /// <summary>The smallest value with at least <paramref name="fraction"/> of the sorted values at or below it.</summary>
    public static double Rank(IReadOnlyList<double> sorted, double fraction)
    {
        ArgumentOutOfRangeException.ThrowIfZero(sorted.Count);
        int index = (int)Math.Ceiling(fraction * sorted.Count) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Count - 1)];
    }

    /// <summary>Writes one line per frame: its number, its work in milliseconds, and 1 when it was drawn, else 0.</summary>
    public void WriteTo(string path)
    {
        var text = new StringBuilder("frame\twork_ms\tdrawn\n");
        for (int i = 0; i < Count; i++)
            text.Append(CultureInfo.InvariantCulture, $"{i + 1}\t{_workMs[i]:F3}\t{(_drawn[i] ? 1 : 0)}\n");
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, text.ToString());
    }
}
