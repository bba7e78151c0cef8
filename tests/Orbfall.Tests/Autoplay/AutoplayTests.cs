using Orbfall.Autoplay;
using Orbfall.Progress;
using Orbfall.Screens;
using Orbfall.Startup;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Autoplay;

[Collection(GameCollection.Name)]
public class AutoplayTests
{
    [Fact]
    public void The_autoplayer_wins_a_level_through_the_pointer_and_reports_it()
    {
        // Its own two-colour level, so the test does not hang on what the shipped set holds.
        var level = TestLevels.Make(1, 20, [.. TestLevels.Rows(1, 1, "Red"), .. TestLevels.Rows(0, 0, "Blue")]);
        using var install = new InstallFolder(level, level);
        using var g = TestGame.Start(new LaunchOptions { Autoplay = true, Level = 2 }, installFolder: install.Path, seed: 5);
        bool completed = false;
        g.RunUntil("the game screen is up", () => GameUIManager.Instance is not null, 600);
        GameUIManager.Instance!.onLevelCompleate += () => completed = true;
        g.RunUntil("the level-complete call", () => completed, 60 * 300);
        g.Step();
        var line = g.Report.ToString().Split('\n')[0].Trim();
        Assert.Matches(@"^level 2: won score \d+ stars [0-3] shots \d+$", line);
        var runner = g.Engine.Services.Get<AutoplayRunner>();
        Assert.Equal((1, 0, 0, true), (runner.Won, runner.Lost, runner.Failures, runner.Finished));
    }

    /// <summary>
    /// Four rows in which no two touching balls share a colour, so no ordinary shot bursts anything, while a bomb
    /// from the bar takes the four or more balls around its cell.
    /// </summary>
    private static readonly string[] Checker = ["Red", "Blue", "Green", "Yellow"];

    [Theory]
    [InlineData(AutoplaySkill.Casual, 0, 1)]
    [InlineData(AutoplaySkill.Good, 0, 1)]
    [InlineData(AutoplaySkill.Perfect, 1, 0)]
    public void A_human_model_loads_the_bar_s_bomb_when_it_clears_more_and_fires_it(AutoplaySkill skill, int stockLeft, int bombsFired)
    {
        var level = TestLevels.Make(3, 3, [.. Enumerable.Range(0, 4).SelectMany(r => Enumerable.Range(0, 11).Select(p => (p, r, Checker[(p % 2) + (2 * (r % 2))])))]);
        using var flow = new FlowGame(level);
        flow.Prepare(p =>
        {
            p.SetSecureBool(PrefKeys.BoosterOpen("Bomb"), true);
            p.SetSecureInt("Bomb", 1);
        });
        using var g = flow.Start(new LaunchOptions { Autoplay = true, Skill = skill, Level = 1 });
        g.RunUntil("the level ends", () => g.Engine.Services.Find<AutoplayRunner>() is { Finished: true }, 60 * 300);

        Assert.Equal(stockLeft, g.Prefs.GetInt("Bomb"));
        Assert.Equal(bombsFired, g.Log.CountOf("Boster added"));
        Assert.Empty(g.Faults);
    }
}
