using Orbfall.Progress;
using Orbfall.Scenes;
using Orbfall.Shooter;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Scenes;

/// <summary>Every scene, once built and started, has every reference its components need.</summary>
[Collection(GameCollection.Name)]
public class SceneLintTests
{
    public static TheoryData<int> Scenes() => [.. GameScenes.All().Select(s => s.BuildIndex)];

    private static TestGame Open(int buildIndex)
    {
        var g = TestGame.Start();
        g.RunUntil("start-up values are set", () => GameManager.Instance is { InitialValuesSet: true });
        g.Engine.Scenes.LoadScene(buildIndex);
        g.RunUntil($"scene {buildIndex} is active", () => g.Engine.Scenes.ActiveScene.BuildIndex == buildIndex, 120);
        // Start runs on the first frame, and some references are looked up there.
        g.Step(2);
        return g;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_reference_a_scene_needs_is_set(int buildIndex)
    {
        using var g = Open(buildIndex);
        Assert.Empty(SceneLint.Problems(g.Engine));
    }

    [Fact]
    public void A_reference_left_unset_or_to_a_destroyed_object_is_named()
    {
        using var g = Open(GameScene.Index);
        var shooter = PlayerScript.Instance!;
        // The hand holds the next ball's holder, which goes with it.
        var hand = shooter.Handballs!;
        var next = shooter.n_ball!;
        Assert.Contains(next, hand.SelfAndDescendantsList());
        shooter.C_ball = null;
        g.Engine.Destroy(hand);
        g.Step();
        Assert.Equal(
            [$"{shooter.Name}: PlayerScript.C_ball is unset", $"{shooter.Name}: PlayerScript.Handballs holds a destroyed {hand}", $"{shooter.Name}: PlayerScript.n_ball holds a destroyed {next}"],
            SceneLint.Problems(g.Engine).Where(p => p.StartsWith(shooter.Name + ": PlayerScript.", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }
}
