/*
 * Plays the bomb, the win confetti and the wall colours with reduced motion off and on, and
 * compares counts, distances and colour changes. Start writes the preference once a small level is
 * running, and the effect is triggered through the shared Visual_fx_Controller instance after
 * that. Tests that compare both settings run one game after the other and dispose the first before
 * the second starts, so they carry over plain values and no scene objects. Lit and All do the
 * counting.
 */
using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;
using Orbfall.Presentation;
using Orbfall.Progress;
using Orbfall.Tests.Presentation;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Accessibility;

/// <summary>The reduced-motion switch: the effects still play, but without flashes, with fewer pieces and slower.</summary>
[Collection(GameCollection.Name)]
public class ReducedMotionTests
{
    /// <summary>
    /// The preference is set after the level has settled, so the effects have to follow a change
    /// made in a running game.
    /// </summary>
    private static BoardGame Start(bool reduced)
    {
        var g = Shots.StartSmallLevel(settle: 0.2f);
        g.Game.Prefs.SetBool(PrefKeys.ReducedMotion, reduced);
        return g;
    }

    /// <summary>
    /// Exactly one object may match, or Single throws. Asking the pool as well as the name leaves
    /// out copies that are not in use.
    /// </summary>
    private static GameObject SpawnedBomb(BoardGame g) =>
        g.Game.Engine.Objects.Single(o => o.Name == "BombExplosion" && o.ActiveInHierarchy && g.Game.Engine.Pool.IsSpawned(o));

    /// <summary>
    /// Inactive children are included, so the result is the full number of pieces, shown or not.
    /// </summary>
    private static List<T> All<T>(GameObject root)
        where T : Component
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Counts enabled renderers in active objects below each matching component; without a filter
    /// every T matches. A renderer below two nested matches would count twice.
    /// </summary>
    private static int Lit<T>(GameObject root, Func<T, bool>? which = null)
        where T : Component =>
        All<T>(root).Where(c => which?.Invoke(c) ?? true)
            .Sum(c => All<MeshRenderer>(c.GameObject).Count(m => m.Enabled && m.GameObject.ActiveInHierarchy));

    [Fact]
    public void A_bomb_keeps_its_smoke_and_a_third_of_its_sparks_but_shows_no_flash_and_plays_at_half_speed()
    {
        var seen = new Dictionary<bool, (int Flash, int Smoke, int Sparks, Vector3 Spark)>();
        foreach (bool reduced in new[] { false, true })
        {
            using var g = Start(reduced);
            Visual_fx_Controller.Instance!.Booster_bomb_explosion(new Vector3(0, 0, 6));
            var bomb = SpawnedBomb(g);
            // Flash, sparks and throw are measured at the same early frame in both runs, the smoke
            // only a second later.
            g.Game.Step(3);
            int flash = Lit<Flash>(bomb, f => f.IsBright);
            // The renderer on the bomb itself is passed over because it is not a thrown piece.
            // First takes the same place in the child order in both runs, so the same piece is
            // compared.
            var firstSpark = All<MeshRenderer>(bomb.GetComponentInChildren<Sparks>()!.GameObject).First(m => m.GameObject != bomb);
            var spark = firstSpark.Transform.LocalPosition;
            int sparks = Lit<Sparks>(bomb);
            // The smoke comes after a delay, which calm effects take twice as long to reach.
            g.Game.Host.RunSeconds(1f);
            seen[reduced] = (flash, Lit<Flash>(bomb, f => !f.IsBright), sparks, spark);
        }

        var (normal, calm) = (seen[false], seen[true]);
        Assert.True(normal.Flash > 0);
        Assert.Equal(0, calm.Flash);
        Assert.True(calm.Smoke > 0);
        // Integer division that rounds up, so a small burst never loses its last piece: with a
        // share of 3, 10 sparks leave 12 / 3 = 4 and 9 leave 11 / 3 = 3.
        Assert.Equal((normal.Sparks + ReducedMotion.PieceShare - 1) / ReducedMotion.PieceShare, calm.Sparks);
        // The same throw, three frames in: at half pace the piece has come about half as far.
        Assert.InRange(calm.Spark.Length() / normal.Spark.Length(), 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_win_celebration_still_shows_with_a_third_of_the_confetti_when_calm(bool reduced)
    {
        using var g = Start(reduced);
        var fx = Visual_fx_Controller.Instance!;
        fx.Show_win_fx();
        g.Game.Step(2);
        var confetti = fx.celebration_fx!.GetComponentInChildren<Confetti>()!;
        // Switched-off flakes are listed too, so the full number is known within the same run and
        // no second game is needed.
        var flakes = All<MeshRenderer>(confetti.GameObject);
        Assert.True(fx.celebration_fx.ActiveSelf);
        int lit = flakes.Count(m => m.Enabled);
        Assert.Equal(reduced ? (flakes.Count + ReducedMotion.PieceShare - 1) / ReducedMotion.PieceShare : flakes.Count, lit);
    }

    [Fact]
    public void The_walls_change_colour_a_quarter_as_fast()
    {
        // Filled in pairs: 0 and 1 are before and after at normal pace, 2 and 3 the same with
        // reduced motion. Delta therefore takes 0 or 2.
        var hues = new List<Orbfall.Platform.Rendering.Colour>();
        foreach (bool reduced in new[] { false, true })
        {
            using var g = Start(reduced);
            var walls = Visual_fx_Controller.Instance!.Walls!;
            var before = walls.Current;
            g.Game.Host.RunSeconds(reduced ? 0.8f : 0.2f);
            hues.Add(before);
            hues.Add(walls.Current);
        }

        // Four times the time with reduced motion moves the hue about as far.
        float Delta(int k) => MathF.Abs(hues[k + 1].R - hues[k].R) + MathF.Abs(hues[k + 1].G - hues[k].G) + MathF.Abs(hues[k + 1].B - hues[k].B);
        // A wall that stood still would make the ratio below meaningless.
        Assert.True(Delta(0) > 0);
        Assert.InRange(Delta(2) / Delta(0), 0.7f, 1.3f);
    }
}
