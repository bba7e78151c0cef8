/*
 * Checks the effects that Visual_fx_Controller shows in a running game: pooled bursts and words,
 * the win celebration and the red walls. Each test asks for an effect, then moves game time
 * forward and looks just before and just after the moment something should change. Pooled objects
 * are reused after they return, so the helpers count the ones that are spawned at that moment, and
 * the last two tests check that an old timer or an old serial cannot end a later spawn.
 */
using System.Numerics;
using Orbfall.Platform.Scenes;
using Orbfall.Presentation;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Presentation;

[Collection(GameCollection.Name)]
public class EffectTests
{
    private static BoardGame StartGame() => Shots.StartSmallLevel(settle: 0.2f);

    /// <summary>The spawned (active) effect objects whose word or name is <paramref name="name"/>.</summary>
    private static List<GameObject> Shown(BoardGame g, string name) =>
        [.. g.Game.Engine.Objects.Where(o => o.Name == name && o.ActiveInHierarchy && g.Game.Engine.Pool.IsSpawned(o))];

    /// <summary>
    /// Words that have gone back to the pool still exist as objects, so the pool is asked which of
    /// them are in use.
    /// </summary>
    private static List<PopText> Words(BoardGame g) => g.Game.Engine.FindObjectsOfType<PopText>().Where(p => g.Game.Engine.Pool.IsSpawned(p.GameObject)).ToList();

    [Theory]
    [InlineData("ball break", "BallBreak", 3f)]
    [InlineData("bomb", "BombExplosion", 4f)]
    public void Break_and_bomb_effects_appear_at_once_where_asked_and_go_back_after_their_time(string effect, string name, float seconds)
    {
        using var g = StartGame();
        var fx = Visual_fx_Controller.Instance!;
        var at = new Vector3(1.5f, -1f, 6f);
        if (effect == "bomb") fx.Booster_bomb_explosion(at);
        else fx.Ball_break(at);
        // No frame has run since the call, so the effect must already exist here, at full scale
        // and at the exact point asked for.
        var shown = Shown(g, name);
        Assert.Equal(at, Assert.Single(shown).Transform.Position);
        Assert.Equal(Vector3.One, shown[0].Transform.LocalScale);
        g.Game.Host.RunSeconds(seconds - 0.1f);
        Assert.Single(Shown(g, name));
        g.Game.Host.RunSeconds(0.2f);
        Assert.Empty(Shown(g, name));
    }

    [Fact]
    public void A_bomb_logs_its_two_effect_texts_in_order()
    {
        using var g = StartGame();
        // Loading the level may have written log entries of its own, so only those added after
        // this count are compared.
        int before = g.Game.Log.Entries.Count;
        Visual_fx_Controller.Instance!.Booster_bomb_explosion(Vector3.One);
        var texts = g.Game.Log.Entries.Skip(before).Select(e => e.Text).ToList();
        Assert.Equal(["Booster fx 1", "Booster fx 2"], texts);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    [InlineData(40, true)]
    public void A_fall_of_more_than_ten_balls_shows_praise_a_second_later_for_four_seconds(int fallen, bool praised)
    {
        using var g = StartGame();
        Visual_fx_Controller.Instance!.BallsFallen(fallen);
        g.Game.Host.RunSeconds(0.95f);
        Assert.Empty(Words(g));
        g.Game.Host.RunSeconds(0.1f);
        if (!praised)
        {
            // Keeps looking until about 6 seconds after the call, so that praise arriving late
            // would also fail the test.
            g.Game.Host.RunSeconds(5f);
            Assert.Empty(Words(g));
            return;
        }
        var word = Assert.Single(Words(g));
        Assert.Contains(word.Text, EffectPaths.PraiseWords);
        Assert.Equal(Visual_fx_Controller.DefaultPosition, word.Transform.Position);
        // One second of delay and four of display end at 5 seconds: the word is still there at
        // 1.05 + 3.8 = 4.85 and gone at 5.05.
        g.Game.Host.RunSeconds(3.8f);
        Assert.Single(Words(g));
        g.Game.Host.RunSeconds(0.2f);
        Assert.Empty(Words(g));
    }

    [Fact]
    public void The_lose_effect_shows_a_second_after_it_is_asked_for_three_seconds_and_the_walls_turn_red()
    {
        using var g = StartGame();
        var fx = Visual_fx_Controller.Instance!;
        fx.Show_lose_fx();
        // The walls are told at once, while the words wait a second. By the last check, about 4.15
        // seconds in, their blend to red has finished.
        Assert.True(fx.Walls!.Game_over);
        g.Game.Host.RunSeconds(0.95f);
        Assert.Empty(Words(g));
        g.Game.Host.RunSeconds(0.1f);
        Assert.Equal("Out of balls!", Assert.Single(Words(g)).Text);
        g.Game.Host.RunSeconds(2.9f);
        Assert.Single(Words(g));
        g.Game.Host.RunSeconds(0.2f);
        Assert.Empty(Words(g));
        Assert.Equal(fx.Walls.GameOver_Col, fx.Walls.Current);
    }

    [Fact]
    public void The_celebration_runs_seven_seconds_and_a_second_call_restarts_it()
    {
        using var g = StartGame();
        var fx = Visual_fx_Controller.Instance!;
        var party = fx.celebration_fx!;
        Assert.False(party.ActiveSelf);
        fx.Show_win_fx();
        Assert.True(party.ActiveSelf);
        g.Game.Host.RunSeconds(5f);
        fx.Show_win_fx();
        // Ten seconds after the first call its seven are long over, but the second call, made at
        // 5, lasts until 12. The next check falls at 12.2.
        g.Game.Host.RunSeconds(5f);
        Assert.True(party.ActiveSelf, "the second call started its seven seconds afresh");
        g.Game.Host.RunSeconds(2.2f);
        Assert.False(party.ActiveSelf);
    }

    [Fact]
    public void An_effect_returned_early_and_spawned_again_is_not_taken_back_by_the_first_spawns_timer()
    {
        using var g = StartGame();
        var fx = Visual_fx_Controller.Instance!;
        var pool = fx.pool!;
        fx.Ball_break(Vector3.One);
        var first = Assert.Single(Shown(g, "BallBreak"));
        g.Game.Host.RunSeconds(1f);
        pool.Despawn(first);
        fx.Ball_break(new Vector3(2, 0, 2));
        // The pool hands out the same object again, so a timer that remembered only the object
        // would take back the second spawn at 3 seconds instead of 4.
        Assert.Same(first, Assert.Single(Shown(g, "BallBreak")));
        g.Game.Host.RunSeconds(2.1f);   // the first spawn's three seconds are over
        Assert.Single(Shown(g, "BallBreak"));
        g.Game.Host.RunSeconds(1f);     // and now the second's
        Assert.Empty(Shown(g, "BallBreak"));
    }

    [Fact]
    public void A_sound_object_goes_back_to_the_pool_by_itself_and_a_stale_return_leaves_its_next_spawn_alone()
    {
        using var g = StartGame();
        var pool = MusicManager.Instance!.MasterPool!;
        var claps = MusicManager.Instance.WinClaps!;
        var o = pool.Spawn(claps, Vector3.Zero, Quaternion.Identity);
        // The serial identifies this one spawn of the object. Once the object is spawned again, a
        // return made with the old serial is refused and gives false.
        int serial = pool.SerialOf(o);
        float life = o.GetComponent<Despawn_script>()!.time;
        // A life shorter than the clip would send the object back while the applause is still
        // playing.
        Assert.True(life >= GameSounds.Applause.Length);
        g.Game.Host.RunSeconds(life + 0.05f);
        Assert.False(pool.IsSpawned(o));
        var again = pool.Spawn(claps, Vector3.Zero, Quaternion.Identity);
        Assert.Same(o, again);
        Assert.False(pool.Despawn(o, serial));
        Assert.True(pool.IsSpawned(o));
    }
}
