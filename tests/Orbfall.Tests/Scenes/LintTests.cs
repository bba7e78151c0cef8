/*
 * Smoke test over a single running game: once the start-up values are set, it instantiates and
 * destroys each template, then loads the registered scenes by build index. Faults and logged
 * errors are read after each scene, so one left behind by the template loop fails the test at the
 * first scene.
 */
using System.Numerics;
using Orbfall.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Scenes;

/// <summary>Every template builds and every scene loads and runs a few seconds without an error.</summary>
[Collection(GameCollection.Name)]
public class LintTests
{
    [Fact]
    public void Every_template_builds_and_every_scene_runs()
    {
        using var g = TestGame.Start();
        g.RunUntil("start-up values are set", () => GameManager.Instance is { InitialValuesSet: true });
        var paths = g.Engine.Templates.Paths.ToList();
        // Two known paths guard against an empty or partial list, with which the loop below would
        // pass without checking anything.
        Assert.Contains("Balls/Black", paths);
        Assert.Contains("Balls/Boosters/Bomb", paths);
        foreach (var path in paths)
        {
            var o = g.Engine.Templates.Find(path)!.Instantiate(new Vector3(0, 20, 0), Quaternion.Identity);
            Assert.False(o.IsDestroyed, path);
            g.Engine.Destroy(o);
        }
        g.Step();
        foreach (var scene in g.Engine.Scenes.Registered.OrderBy(s => s.BuildIndex).ToList())
        {
            g.Engine.Scenes.LoadScene(scene.BuildIndex);
            g.RunUntil($"scene {scene.Name} is active", () => g.Engine.Scenes.ActiveScene.BuildIndex == scene.BuildIndex, 120);
            g.Host.RunSeconds(3f);
            Assert.Empty(g.Faults);
            Assert.DoesNotContain(g.Log.Entries, e => e.Level == Orbfall.Platform.Logging.LogLevel.Error);
        }
    }
}
