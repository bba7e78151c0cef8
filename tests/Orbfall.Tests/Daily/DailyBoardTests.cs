/*
 * Generates boards for fixed dates and compares them as encoded level files, and compares supplies
 * by the numbers drawn from them. One test walks a whole year to check the spread of level numbers
 * and that no two days share a board. The cache test writes a good board, then overwrites its file
 * directly to see that Read rejects what is not the day's.
 */
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Daily;
using Orbfall.LevelDesign;
using Orbfall.Testing;

namespace Orbfall.Tests.Daily;

/// <summary>A day's board and supply come from its date alone; the cache keeps only the day's own boards.</summary>
public sealed class DailyBoardTests : IDisposable
{
    private static readonly DateOnly Day = new(2027, 1, 1);

    private readonly TemporaryFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The encoded form can be compared element by element, and the cache test also writes it
    /// straight to disk.
    /// </summary>
    private static byte[] Bytes(LevelData level) => LevelFileWriter.Encode(level);

    /// <summary>
    /// Builds a new run on each call, so the draws start from the beginning of that date's supply.
    /// </summary>
    private static int[] Supply(DateOnly date, int draws)
    {
        var run = new DailyRun(date, DailyBoard.Generate(date), countsForStreak: false);
        return [.. Enumerable.Range(0, draws).Select(_ => run.Supply.Range(0, 1000))];
    }

    [Fact]
    public void The_same_date_gives_the_same_board_and_supply_and_another_date_other_ones()
    {
        Assert.Equal(Bytes(DailyBoard.Generate(Day)), Bytes(DailyBoard.Generate(new DateOnly(2027, 1, 1))));
        Assert.Equal(Supply(Day, 50), Supply(Day, 50));
        Assert.NotEqual(Bytes(DailyBoard.Generate(Day)), Bytes(DailyBoard.Generate(Day.AddDays(1))));
        Assert.NotEqual(Supply(Day, 50), Supply(Day.AddDays(1), 50));
        // A restart of the board (a new run) hands out the same balls again.
        var run = new DailyRun(Day, DailyBoard.Generate(Day), countsForStreak: false);
        int[] first = [.. Enumerable.Range(0, 20).Select(_ => run.Supply.Range(0, 1000))];
        // The draws on both sides read run.Supply afresh each time, so the test holds whether the
        // restart rewinds the supply or replaces it.
        run.RestartSupply();
        int[] again = [.. Enumerable.Range(0, 20).Select(_ => run.Supply.Range(0, 1000))];
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_year_of_days_gives_playable_boards_from_the_middle_of_the_curve_with_few_repeats_of_a_level_number()
    {
        var days = Enumerable.Range(0, 365).Select(d => new DateOnly(2027, 1, 1).AddDays(d)).ToList();
        var numbers = days.Select(DailyBoard.LevelNumberOf).ToList();

        // InRange includes both ends, hence the minus one.
        Assert.All(numbers, n => Assert.InRange(n, DailyBoard.FirstLevel, DailyBoard.FirstLevel + DailyBoard.LevelSpan - 1));
        // Every number of the span comes up in a year, and neighbouring days rarely share one.
        Assert.Equal(DailyBoard.LevelSpan, numbers.Distinct().Count());
        // Pairs each day with the next, 364 pairs in all, of which at most 19 may share a number.
        Assert.True(numbers.Zip(numbers.Skip(1)).Count(p => p.First == p.Second) < 20);
        Assert.All(days.Take(60), d => Assert.True(LevelChecker.IsPlayable(DailyBoard.Generate(d), out var why), $"{d}: {why}"));
        // Hex strings compare by content. Distinct on the byte arrays themselves would compare
        // references and count 365 even if boards repeated.
        Assert.Equal(days.Count, days.Select(d => Convert.ToHexString(Bytes(DailyBoard.Generate(d)))).Distinct().Count());
    }

    [Theory]
    [InlineData("2027-01-01", true)]
    [InlineData("2024-02-29", true)]
    [InlineData("2027-02-29", false)]
    [InlineData("2027-13-01", false)]
    [InlineData("2027-1-1", false)]
    [InlineData("01/01/2027", false)]
    [InlineData("2027-01-01T00:00", false)]
    [InlineData("", false)]
    public void Only_real_dates_written_year_month_day_are_read(string text, bool valid) =>
        Assert.Equal(valid, DailyBoard.Parse(text) is not null);

    [Fact]
    public void The_cache_keeps_a_days_tuned_draw_and_reads_anything_else_as_not_proven()
    {
        var cache = new DailyCache(_data.Path);
        // Sets 17 player balls on the generated board; the cache must accept such a tuned board
        // and give it back byte for byte.
        var tuned = LevelGenerator.With(DailyBoard.Generate(Day, 1), 17, 4200);

        Assert.Null(cache.Read(Day));
        Assert.True(cache.Write(Day, tuned));
        Assert.Equal(Bytes(tuned), Bytes(cache.Read(Day)!));
        // Another day's board, or a board with a ball moved, is not the day's.
        Assert.False(cache.Write(Day, DailyBoard.Generate(Day.AddDays(1))));
        // The refused write must not have left a file for the other day either.
        Assert.Null(cache.Read(Day.AddDays(1)));
        var edited = Bytes(tuned);
        var moved = LevelFileReader.Decode(edited);
        // Picks a colour that differs from the present one, whatever that is, so the board is sure
        // to change while its file still decodes.
        moved.c_data![0] = new Cell_data(moved.c_data[0].Cell_Index, moved.c_data[0].Item_Name == "Red" ? "Blue" : "Red");
        // Goes around Write, so that Read has to do the checking.
        File.WriteAllBytes(cache.BoardPath(Day), Bytes(moved));
        Assert.Null(cache.Read(Day));
        // Half a file must read as no board and not throw.
        File.WriteAllBytes(cache.BoardPath(Day), edited[..(edited.Length / 2)]);
        Assert.Null(cache.Read(Day));
    }
}
