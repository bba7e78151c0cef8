using Orbfall.Autoplay;
using Orbfall.Screens;
using Orbfall.Startup;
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
}
