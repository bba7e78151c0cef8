/*
 * Checks when the ShowMeHow button appears on the level-failed and level-start popups, and that
 * tapping it leaves a WatchRequest for level 1 in the engine's services. WithSolution builds the
 * game's install folder, with or without a recorded solution. The tests then reach each popup
 * through real play or stored tries.
 */
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Platform.Services;
using Orbfall.Platform.UI;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Screens;
using Orbfall.Tests.Support;
using Orbfall.Watch;

namespace Orbfall.Tests.Watch;

/// <summary>When the game offers a level's solution, and what asking for it does.</summary>
[Collection(GameCollection.Name)]
public class SolutionOfferTests
{
    /// <summary>
    /// The copied recording belongs to the shipped level 1, not to the Hopeless level installed
    /// here. That is enough because these tests stop at the request and never replay it.
    /// </summary>
    private static FlowGame WithSolution(bool solution)
    {
        var flow = new FlowGame(FlowGame.Hopeless(), FlowGame.Hopeless());
        if (solution)
        {
            string path = SolutionWatch.ShippedPath(flow.InstallFolder, 1);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.Copy(SolutionWatch.ShippedPath(TestGame.InstallFolder, 1), path);
        }
        return flow;
    }

    [Fact]
    public void The_level_failed_popup_offers_the_solution_from_the_third_loss_and_asking_ends_the_run_with_the_request()
    {
        using var flow = WithSolution(solution: true);
        using var g = flow.Start(new LaunchOptions { Level = 1 });
        GameUIManager? ui = null;
        var offered = new List<bool>();
        for (int loss = 1; loss <= 3; loss++)
        {
            // After Retry the previous GameUIManager may still be the instance, so the wait asks
            // for a different one. On the first pass ui is null and any instance will do.
            g.RunUntil($"level 1, play {loss}", () => GameUIManager.Instance is { } u && u != ui && LevelManager.Instance is not null, 600);
            ui = GameUIManager.Instance!;
            g.RunUntil("the level is lost", () => ui.LooseView!.IsShown, 900);
            offered.Add(ui.LooseView!.Find<Button>("ShowMeHow")!.Visible);
            // No retry after the third loss, so the popup stays open for the tap on ShowMeHow
            // below.
            if (loss < 3) g.Pointer.Tap(ui.LooseView.Find<Button>("Retry")!);
        }
        Assert.Equal([false, false, true], offered);
        Assert.Equal((3, 3), (new LevelTries(g.Prefs).Tries(1), new LevelTries(g.Prefs).Losses(1)));

        g.Pointer.Tap(ui!.LooseView!.Find<Button>("ShowMeHow")!);
        Assert.Equal(new WatchRequest(1), g.Engine.Services.Find<WatchRequest>());
        Assert.True(g.Engine.Services.Get<IAppInfo>().QuitRequested);
    }

    [Theory]
    [InlineData(0, true, false, false)]    // never tried
    [InlineData(1, true, false, true)]     // tried once, won or lost
    [InlineData(2, true, false, true)]
    [InlineData(1, false, false, false)]   // tried, but the level has no solution
    [InlineData(1, true, true, false)]     // tried, but a served set put another level under its number
    public void The_start_popup_offers_the_solution_of_a_level_once_it_has_been_tried(int tries, bool solution, bool served, bool offered)
    {
        using var flow = WithSolution(solution);
        flow.Prepare(p =>
        {
            // Even passes are wins: one try is a win, two are a win and then a loss, and zero
            // stores nothing.
            for (int i = 0; i < tries; i++) new LevelTries(p).Finished(1, won: i % 2 == 0);
        });
        // Gives level 1 in the data folder other bytes than the installed level. It must happen
        // before Start, and the Levels folder must already exist, since WriteAllBytes creates
        // none.
        if (served) File.WriteAllBytes(Path.Combine(flow.Data.Path, "Levels", "1.bytes"), LevelFileWriter.Encode(FlowGame.Empty(5)));
        using var g = flow.Start();
        var menu = MenuTests.RunUntilMenu(g);
        g.Pointer.Tap(menu.LevelButtons.Single(b => b.Name == "1"));
        Assert.True(menu.startpop!.IsShown);
        var watch = menu.startpop.Find<Button>("ShowMeHow")!;
        Assert.Equal(offered, watch.Visible);
        // A hidden button ends the case here, as Pointer.Tap fails on a widget that is not shown.
        if (!offered) return;
        g.Pointer.Tap(watch);
        Assert.Equal(new WatchRequest(1), g.Engine.Services.Find<WatchRequest>());
    }
}
