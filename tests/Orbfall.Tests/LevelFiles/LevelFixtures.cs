using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;

namespace Orbfall.Tests.LevelFiles;

/// <summary>The level files of another writer, each beside the JSON of its record.</summary>
internal static class LevelFixtures
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels");

    /// <summary>Names of the fixtures that have both a file and its JSON.</summary>
    public static TheoryData<string> Names => new("empty", "spare-capacity", "long-null-run", "collect-shared-names");

    public static byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(Folder, name + ".bytes"));

    public static LevelData Record(string name) => LevelJson.FromJson(File.ReadAllText(Path.Combine(Folder, name + ".json")));

    public static LevelData Sample(int items = 3, string? itemName = "Red") => new()
    {
        c_data = Enumerable.Range(0, items).Select(i => new Cell_data(i * 80, itemName)).ToList(),
        l_info = new Level_info
        {
            LevelNumber = 7,
            BestScore = 1200,
            last_row = 0,
            Total_balls = items,
            Player_balls = 12,
            Win_condition = "Clear_All",
        },
    };
}
