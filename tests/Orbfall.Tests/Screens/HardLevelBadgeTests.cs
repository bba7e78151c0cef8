/*
 * Checks which levels count as hard and where the game shows it. The first test gives
 * HardLevels.Parse rate tables as plain text; the second ships the same table to a whole game
 * started through FlowGame. There the flags of the map's buttons are compared, and then the mark
 * on the start popup, opened for a hard level and after it for a normal one.
 */
using Orbfall.Progress;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Screens;

[Collection(GameCollection.Name)]
public class HardLevelBadgeTests
{
    // Levels 2 and 4 are hard (35 % is the edge), 3 is not; a broken line and one past the map change nothing.
    private const string Rates =
        "# level\trole\ttarget\tcasual\theld-out\n" +
        "1\tnormal\t95\t97\t90\t100\t1\t1\t5\n" +
        "2\thard\t30\t30\t20\t100\t1\t1\t9\r\n" +
        "3\tnormal\t80\t36\t30\t100\t1\t1\t9\n" +
        "4\thard\t30\t35\t40\t100\t1\t1\t9\n" +
        "5\tnormal\tx\tnone\n" +
        "900\thard\t30\t10\t10\t100\t1\t1\t9\n";

    /// <summary>
    /// In the last row 7 has no tab and so no casual column, 8 is hard with 20 although its role
    /// and target are empty, and -3 is left out although its share is 10.
    /// </summary>
    [Theory]
    [InlineData(Rates, new[] { 2, 4, 900 })]
    [InlineData("", new int[0])]
    [InlineData("7 20\n8\t\t\t20\n-3\tx\tx\t10\n", new[] { 8 })]
    public void Hard_levels_are_those_whose_casual_share_is_35_per_cent_or_less(string text, int[] hard)
    {
        HardLevels read = HardLevels.Parse(text);

        // The range runs from -5 to 994, so it would catch a negative level and still reaches 900.
        Assert.Equal(hard, Enumerable.Range(-5, 1000).Where(read.IsHard));
    }

    [Fact]
    public void The_map_and_the_start_popup_mark_the_hard_levels()
    {
        using var flow = new FlowGame([.. Enumerable.Range(0, 5).Select(_ => FlowGame.Empty(10))]);
        flow.ShipRates(Rates);
        flow.Prepare(p =>
        {
            p.SetSecureInt(PrefKeys.CurentLevel, 4);
            for (int n = 2; n <= 4; n++) p.SetSecureBool(PrefKeys.Unlocked(n), true);
        });
        using var g = flow.Start();
        var menu = MenuTests.RunUntilMenu(g);

        Assert.Equal([false, true, false, true, false], menu.LevelButtons.Take(5).Select(b => b.Hard));
        // The map centres on the active level, 4: it and its neighbour are on screen.
        g.Pointer.Tap(menu.LevelButtons.Single(b => b.Name == "4"));
        Assert.Equal("Level 4", menu.start_pop_level_text!.Text);
        Assert.True(menu.start_pop_hard!.IsVisibleInHierarchy);
        // The same popup is opened next for level 3, so the mark shown for level 4 has to go away
        // again.
        menu.startpop!.Hide();
        g.Host.RunSeconds(0.5f);
        g.Pointer.Tap(menu.LevelButtons.Single(b => b.Name == "3"));
        Assert.True(menu.startpop.IsShown);
        Assert.False(menu.start_pop_hard.IsVisibleInHierarchy);
    }
}
