/*
 * Plays a game while InputRecorder takes down the input of each frame from Engine.InputRead, then
 * feeds the parsed text to a second start and compares what both runs stored. The recorder is
 * attached right after the start and disposed before its text is parsed. The replay loops call
 * Engine.RunFrame themselves, one recorded frame at a time, until the recording ends. Progress
 * turns the preferences file into text for the comparison; the autoplay test compares the level
 * reports as well.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orbfall.Autoplay;
using Orbfall.Platform.Input;
using Orbfall.Platform.Services;
using Orbfall.Platform.UI;
using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Startup;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Screens;

/// <summary>A recorded run of the menus and a level, replayed on a fresh install, leaves the same progress.</summary>
[Collection(GameCollection.Name)]
public class ReplayTests
{
    /// <summary>
    /// Each call builds a new install around the same level, so the two runs share no stored value
    /// and differ only in where their input comes from.
    /// </summary>
    private static FlowGame Install() => new(TestLevels.Make(3, 10, [.. TestLevels.Rows(0, 3, "Blue")]));

    /// <summary>The stored values (signatures left out: each install signs with its own key).</summary>
    private static string Progress(TestGame g)
    {
        // Read from the file on disk, not from the store in memory. The text keeps the file's key
        // order, so equal values written in another order would count as a difference.
        var file = JsonNode.Parse(File.ReadAllText(g.Prefs.FilePath))!.AsObject();
        return string.Join('\n', new[] { "ints", "floats", "strings" }.Select(k => k + " " + file[k]!.ToJsonString()));
    }

    [Fact]
    public void A_recorded_run_through_the_shop_into_a_level_with_a_bomb_replays_to_the_same_preferences()
    {
        var file = new StringWriter();
        int unlockAt;
        string recorded;
        using (var flow = Install())
        using (var g = flow.Start())
        {
            var recorder = new InputRecorder(file, 7, "1.0");
            g.Engine.InputRead += recorder.Capture;
            var menu = MenuTests.RunUntilMenu(g);
            // The bomb opens with the first win of level 4; this run has it from the start, in both runs alike.
            unlockAt = recorder.Frames;
            g.Prefs.SetSecureBool(PrefKeys.BoosterOpen("Bomb"), true);

            g.Pointer.Tap(menu.Boosters!.Bar!.Children.OfType<Booster_Script>().First());
            g.Pointer.Tap(menu.Boosters.Popup!.Find<Widget>("Bomb")!.Find<Button>("Offer1")!);
            g.Pointer.Tap(menu.Boosters.Popup.Find<Button>("Close")!);
            g.Step(20);
            g.Pointer.Tap(FlowGame.Find<Button>(g, "Play"));
            g.RunUntil("level 1 is up", () => g.Engine.Scenes.ActiveScene.BuildIndex == GameScene.Index && PlayerScript.Instance is not null, 600);
            g.Host.RunSeconds(2.5f);
            g.RunUntil("the launcher is ready", () => PlayerScript.Instance is { Can_shoot: true, Block_Que.Count: 0 }, 600);
            g.Pointer.Tap(GameUIManager.Instance!.Boosters_parent!.Children.OfType<Booster_Script>().Single());
            // Shoot it up the middle of the field.
            var at = new Vector2(g.Host.ScreenSize.X / 2, g.Host.ScreenSize.Y * 0.6f);
            g.Host.Input.PressPointer(at);
            g.Step(15);
            g.Host.Input.ReleasePointer();
            g.Host.RunSeconds(5f);
            recorder.Dispose();
            // Checked before the comparison, so that a run in which the purchase or the bomb did
            // nothing cannot pass by being equal to another such run.
            Assert.Equal((0, 1, true), (g.Prefs.GetInt(PrefKeys.Gold), g.Prefs.GetInt("Bomb"), g.Prefs.GetBool(PrefKeys.TourShowBomb)));
            Assert.True(g.Log.Contains("Boster added"));
            recorded = Progress(g);
        }

        var replay = ReplayInput.Parse(file.ToString().Split('\n'));
        using var again = Install();
        using var r = again.Start();
        for (int frame = 0; !replay.Ended; frame++)
        {
            // The key is set by the test and is no input, so the recording lacks it. With unlockAt
            // at N, frames 0 to N-1 have run in both games when it is written.
            if (frame == unlockAt) r.Prefs.SetSecureBool(PrefKeys.BoosterOpen("Bomb"), true);
            r.Engine.RunFrame(r.Host.Clock.NextFrameDelta(), replay, r.Host.ScreenSize);
            r.Host.CheckErrors();
        }
        Assert.True(r.Log.Contains("Boster added"));
        Assert.Equal(recorded, Progress(r));
    }

    [Theory]
    [InlineData(AutoplaySkill.Perfect)]
    // The casual player's chance is its own, so the game's runs the same without it.
    [InlineData(AutoplaySkill.Casual)]
    public void An_autoplayed_run_of_levels_replayed_without_the_autoplayer_reports_and_stores_the_same(AutoplaySkill skill)
    {
        var file = new StringWriter();
        string report, recorded;
        using (var g = TestGame.Start(new LaunchOptions { Autoplay = true, Skill = skill, LevelsFrom = 1, LevelsTo = 2 }))
        {
            var recorder = new InputRecorder(file, 7, "1.0");
            g.Engine.InputRead += recorder.Capture;
            var app = g.Engine.Services.Get<IAppInfo>();
            // The limit is 60 * 600 = 36,000 frames, ten minutes of play at 60 frames a second.
            g.RunUntil("both levels are played", () => app.QuitRequested, 60 * 600);
            recorder.Dispose();
            report = g.Report.ToString();
            recorded = Progress(g);
        }
        // Guards the comparison below: two empty or cut-off reports would be equal as well.
        Assert.Contains("level 2: ", report, StringComparison.Ordinal);

        var replay = ReplayInput.Parse(file.ToString().Split('\n'));
        // Starts with the same level range but without Autoplay; the input is the parsed text that
        // the loop hands to RunFrame.
        using var r = TestGame.Start(new LaunchOptions { LevelsFrom = 1, LevelsTo = 2, Replay = "recording" });
        while (!replay.Ended)
        {
            r.Engine.RunFrame(r.Host.Clock.NextFrameDelta(), replay, r.Host.ScreenSize);
            r.Host.CheckErrors();
        }
        Assert.Null(r.Engine.FindObjectOfType<AutoPlayer>());
        Assert.Equal(report, r.Report.ToString());
        Assert.Equal(recorded, Progress(r));
    }
}
