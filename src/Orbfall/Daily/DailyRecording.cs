using Orbfall.Platform.Input;
using Orbfall.Platform.Storage;

namespace Orbfall.Daily;

/// <summary>
/// A recorded run of a day's challenge names its day in a comment line under the header ("# daily yyyy-MM-dd"), so
/// <c>--replay FILE</c> alone plays it on that day's board.
/// </summary>
public static class DailyRecording
{
    /// <summary>The comment's lines come right under the header; a file is not read further for it.</summary>
    private const int LinesLooked = 4;

    /// <summary>The day a recording was made on, or null for a recording of anything else.</summary>
    public static DateOnly? DayIn(string path)
    {
        using var reader = new StreamReader(RegularFile.OpenRead(path, ReplayInput.MaxFileBytes));
        for (int i = 0; i < LinesLooked && reader.ReadLine() is { } line; i++)
        {
            if (line.StartsWith("# daily ", StringComparison.Ordinal) && DailyBoard.Parse(line["# daily ".Length..]) is { } day) return day;
        }
        return null;
    }
}
