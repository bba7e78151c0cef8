using Orbfall.Platform.UI;
using Orbfall.Tests.Progress;
using Orbfall.Screens;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Shooter;

/// <summary>A turn left half-way (the level given up from the pause panel) lets go of the launcher, and the level played next shoots.</summary>
[Collection(GameCollection.Name)]
public class ShotTurnTests
{
    // Only red on the board, so only red is handed out: a shot straight up always bursts a group, and falls and a
    // scroll follow, so every phase of a turn is reached.
    private static BoardGame Fixture() => BoardGame.Start(TestLevels.Make(3, 10, [.. TestLevels.Rows(1, 3, "Red")]));

    [Theory]
    [InlineData("flight")]
    [InlineData("burst")]
    [InlineData("scroll")]
    [InlineData("turn")]
    public void Leaving_the_level_while_a_turn_holds_the_launcher_leaves_no_claim_and_the_next_level_shoots(string holder)
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        var shooter = aim.Shooter;
        aim.PressHoldRelease();
        // "turn" alone: the turn's settling wait before its recount, when every other claim is gone.
        g.Game.RunUntil($"the turn is at its '{holder}' phase", () => holder == "turn"
            ? shooter.Block_Que.Select(b => b.Holder).SequenceEqual(["turn"])
            : shooter.Block_Que.Any(b => b.Holder == holder), 600);

        var ui = GameUIManager.Instance!;
        g.Game.Pointer.Tap(FlowGame.Find<Button>(g.Game, "PauseButton"));
        g.Game.Pointer.Tap(ui.PausePop!.Find<Button>("Retry")!);
        g.Game.RunUntil("the level again", () => PlayerScript.Instance is { } again && again != shooter, 300);

        Assert.Empty(shooter.Block_Que);
        var next = new LauncherDriver(g);
        next.WaitUntilReady();
        Assert.Empty(next.Shooter.Block_Que);
        int balls = LevelManager.Instance!.PlayerBalls;
        next.PressHoldRelease();
        g.Game.RunUntil("the shot is recounted", () => LevelManager.Instance!.PlayerBalls == balls - 1, 600);
        Assert.Equal(1, next.Shooter.ShotsTaken);
    }

    [Fact]
    public void A_swap_ending_releases_its_own_claims_only_and_the_launcher_waits_for_the_other_holder()
    {
        using var g = Fixture();
        var aim = new LauncherDriver(g);
        aim.WaitUntilReady();
        aim.PressKey(Platform.Input.Key.Tab);
        Assert.True(aim.Switcher.Animating);
        // Taken after the swap's claims: releasing "the last one" would have freed this one instead of the swap's.
        var other = aim.Shooter.Block("other holder");
        g.Game.RunUntil("the swap is over", () => !aim.Switcher.Animating && !aim.Switcher.IsRising, 120);
        g.Game.Step(2);

        Assert.Equal(["other holder"], aim.Shooter.Block_Que.Select(b => b.Holder));
        Assert.False(aim.Shooter.Can_shoot);
        other.Dispose();
        g.Game.Step(2);
        Assert.True(aim.Shooter.Can_shoot);
    }
}
