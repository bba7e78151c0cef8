using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Orbfall.Daily;
using Orbfall.Testing;
using Child = Orbfall.Tests.Desktop.GameProcess;

namespace Orbfall.Tests.Daily;

/// <summary>
/// The built game with <c>--daily</c>, as real processes: the day is proven by child games first, played, and its
/// recording replays on a fresh folder to the same result line.
/// </summary>
public sealed partial class DailyProgramTests : IDisposable
{
    private const string Day = "2027-01-01";

    private readonly TemporaryFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [GeneratedRegex(@"^daily 2027-01-01: (won|lost) score \d+ stars [0-3] shots \d+$")]
    private static partial Regex ResultLine();

    private static JsonObject Ints(string data) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")))!["ints"]!.AsObject();

    [Fact]
    public void A_daily_prints_its_line_keeps_its_best_gives_no_life_and_its_recording_replays_to_the_same_line_anywhere()
    {
        string data = _temp.Combine("player"), recording = _temp.Combine("daily.txt");
        // A level started and left takes a life, so that a life given back for the daily's win would show.
        Assert.Equal(0, Child.Run(["--headless", "--no-audio", "--data-dir", data, "--level", "1", "--seconds", "2"]).ExitCode);
        Assert.Equal(4, (int)Ints(data)["Life"]!);

        var played = Child.Run(["--headless", "--no-audio", "--data-dir", data, "--daily", Day, "--autoplay", "--record", recording]);

        Assert.Equal((0, ""), (played.ExitCode, played.Errors));
        string line = played.Output.Split('\n')[0];
        Assert.Matches(ResultLine(), line);
        Assert.NotNull(new DailyCache(data).Read(new DateOnly(2027, 1, 1)));
        // The day's best is kept; lives, gold and the map are as before it.
        var ints = Ints(data);
        int score = int.Parse(line.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(score, (int)ints[DailyRecords.BestKey(new DateOnly(2027, 1, 1))]!);
        Assert.Equal((4, 100, 1), ((int)ints["Life"]!, (int)ints["Gold"]!, (int)ints["CurentLevel"]!));
        Assert.False(ints.ContainsKey(Orbfall.Progress.PrefKeys.Score(1)));

        // The file alone names the day: a fresh folder proves the same board and the checks hold to the end.
        var replayed = Child.Run(["--headless", "--no-audio", "--data-dir", _temp.Combine("watcher"), "--replay", recording]);

        Assert.Equal((0, line), (replayed.ExitCode, replayed.Output.Split('\n')[0]));
        Assert.Equal(File.ReadAllBytes(new DailyCache(data).BoardPath(new DateOnly(2027, 1, 1))), File.ReadAllBytes(new DailyCache(_temp.Combine("watcher")).BoardPath(new DateOnly(2027, 1, 1))));

        // Replayed as the player's own input (no autoplayer), the win gives no life back either.
        var again = Child.Run(["--headless", "--no-audio", "--data-dir", data, "--replay", recording]);
        Assert.Equal((0, line, 4), (again.ExitCode, again.Output.Split('\n')[0], (int)Ints(data)["Life"]!));
    }

    [Theory]
    [InlineData("2027-02-30", "--daily expects a date written YYYY-MM-DD, not '2027-02-30'")]
    [InlineData("9999-12-31", "--daily 9999-12-31 has not begun yet")]
    public void A_bad_or_future_day_is_refused_with_exit_2(string day, string reason)
    {
        var run = Child.Run(["--headless", "--no-audio", "--data-dir", _temp.Combine("data"), "--daily", day]);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("error: " + reason, run.Errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(_temp.Combine("data", "Daily")));
    }
}
