/*
 * Compares the items by position and then the level info, so the same items in another order count
 * as different, and a missing part equals only another missing part.
 */
using Orbfall.Core.Progress;

namespace Orbfall.Tests.LevelFiles;

/// <summary>Field-by-field equality of level records, failing with the first field that differs.</summary>
internal static class LevelAssert
{
    public static void Equal(LevelData expected, LevelData actual)
    {
        if (expected.c_data is null || actual.c_data is null)
        {
            // Fails when just one list is null; when both are, the check goes on to the level
            // info.
            Assert.Equal(expected.c_data is null, actual.c_data is null);
        }
        else
        {
            Assert.Equal(expected.c_data.Count, actual.c_data.Count);
            // The counts are already known to match, so the index is valid in both lists.
            for (int i = 0; i < expected.c_data.Count; i++)
            {
                Assert.True(expected.c_data[i].Cell_Index == actual.c_data[i].Cell_Index, $"Cell_Index of item {i}");
                Assert.True(expected.c_data[i].Item_Name == actual.c_data[i].Item_Name, $"Item_Name of item {i}");
            }
        }

        if (expected.l_info is null || actual.l_info is null)
        {
            Assert.Equal(expected.l_info is null, actual.l_info is null);
            return;
        }

        Level_info e = expected.l_info, a = actual.l_info;
        // A field added to Level_info is compared only once it is in both tuples, at the same
        // place.
        Assert.Equal(
            (e.LevelNumber, e.BestScore, e.last_row, e.Total_balls, e.Player_balls, e.Win_condition, e.Item_Name, e.Item_Amount),
            (a.LevelNumber, a.BestScore, a.last_row, a.Total_balls, a.Player_balls, a.Win_condition, a.Item_Name, a.Item_Amount));
    }
}
