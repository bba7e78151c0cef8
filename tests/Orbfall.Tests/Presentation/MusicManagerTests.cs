/*
 * Checks how MusicManager turns the stored switches into mixer levels, swaps the menu and game
 * tracks, and hands out a fade in portions. The path runs from the preferences through
 * MusicManager to the AudioMixer, and the tests write at one end and read at the other. Volume
 * exists in two places: the mixer level in decibels switches music or sounds on and off, while
 * each source has a volume of its own that decides which track is heard.
 */
using Orbfall.Platform.Audio;
using Orbfall.Presentation;
using Orbfall.Progress;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Presentation;

[Collection(GameCollection.Name)]
public class MusicManagerTests
{
    /// <summary>
    /// The switches are applied again a second after the scene starts. Settling for 1.2 seconds
    /// gets past that, so it cannot overwrite what a test sets.
    /// </summary>
    private static BoardGame StartGame() => Shots.StartSmallLevel(settle: 1.2f);

    private static (float Music, float Sound) Levels(BoardGame g)
    {
        var mixer = g.Game.Engine.Services.Get<AudioMixer>();
        Assert.True(mixer.GetFloat("MusicVolume", out float music));
        Assert.True(mixer.GetFloat("UIVolume", out float sound));
        return (music, sound);
    }

    [Theory]
    [InlineData(0f, 0f, -80f, -80f)]
    [InlineData(0.7f, 0f, -10f, -80f)]
    [InlineData(0f, 0.7f, -80f, 0f)]
    [InlineData(0.7f, 0.7f, -10f, 0f)]
    [InlineData(1f, 0.25f, -10f, 0f)]      // any stored value but 0 is on
    [InlineData(-0.7f, 0.001f, -10f, 0f)]
    public void Stored_switches_set_the_mixer_in_decibels_when_saved(float music, float sound, float musicDb, float soundDb)
    {
        using var g = StartGame();
        g.Game.Prefs.SetFloat(PrefKeys.MusicVolume, music);
        g.Game.Prefs.SetFloat(PrefKeys.UIVoume, sound);
        MusicManager.Instance!.SetingsUpdated();
        Assert.Equal((musicDb, soundDb), Levels(g));
    }

    [Fact]
    public void A_first_launch_opens_with_music_off_and_sounds_on_and_the_game_track_running()
    {
        using var g = StartGame();
        // With nothing stored yet, music reads as off (-80 dB) and sounds as on (0 dB).
        Assert.Equal((-80f, 0f), Levels(g));
        var music = MusicManager.Instance!;
        Assert.True(music.gamemusic_source!.IsPlaying, "switching the music off silences the track without stopping it");
        Assert.Equal(0.7f, music.gamemusic_source.Volume);
        Assert.Same(g.Game.Engine.Services.Get<AudioMixer>().Music, music.gamemusic_source.Output);
    }

    [Fact]
    public void Switches_are_applied_when_the_scene_starts_and_again_a_second_later()
    {
        using var g = StartGame();
        var mixer = g.Game.Engine.Services.Get<AudioMixer>();
        g.Game.Prefs.SetFloat(PrefKeys.MusicVolume, 0.7f);
        // A level that no switch produces marks the mixer, so reading -10 afterwards proves that
        // loading the scene applied the switch.
        mixer.SetFloat("MusicVolume", 0f);
        g.Game.Engine.Scenes.LoadScene(Orbfall.Scenes.GameScene.Index);
        g.Game.Step(2);
        Assert.Equal(-10f, Levels(g).Music);
        // Marked again with 5 dB: it must survive until 0.9 seconds and be replaced by the second
        // application before 1.1.
        mixer.SetFloat("MusicVolume", 5f);
        g.Game.Host.RunSeconds(0.9f);
        Assert.Equal(5f, Levels(g).Music);
        g.Game.Host.RunSeconds(0.2f);
        Assert.Equal(-10f, Levels(g).Music);
    }

    [Fact]
    public void Starting_one_track_restarts_it_at_the_music_volume_and_quiets_the_other_without_stopping_it()
    {
        using var g = StartGame();
        var music = MusicManager.Instance!;
        g.Game.Host.RunSeconds(0.5f);
        music.StartMusicMenu();
        Assert.Equal((0.7f, 0f), (music.menumusic_source!.Volume, music.gamemusic_source!.Volume));
        Assert.Equal(0f, music.menumusic_source.Time);
        Assert.True(music.gamemusic_source.IsPlaying);
        g.Game.Host.RunSeconds(0.5f);
        music.mastermusicVolume = 0.4f;
        music.StartMusicGame();
        Assert.Equal((0f, 0.4f), (music.menumusic_source.Volume, music.gamemusic_source.Volume));
        // The game track has been playing silently all this time, so a time of 0 shows a real
        // restart. Its volume follows the field as it stands at the call, here 0.4.
        Assert.Equal(0f, music.gamemusic_source.Time);
    }

    [Fact]
    public void Private_update_reads_both_volume_fields_from_the_preferences()
    {
        using var g = StartGame();
        g.Game.Prefs.SetFloat(PrefKeys.MusicVolume, 0.7f);
        g.Game.Prefs.SetFloat(PrefKeys.UIVoume, 0f);
        MusicManager.Instance!.PrivateUpdate();
        // The fields take the stored numbers as they are, not decibels.
        Assert.Equal((0.7f, 0f), (MusicManager.Instance.mastermusicVolume, MusicManager.Instance.masteruiVolume));
    }

    [Theory]
    [InlineData(2f, 1f, 120)]
    [InlineData(0.5f, 3f, 30)]
    [InlineData(0f, 1f, 1)]        // the whole amount in the first frame
    [InlineData(-1f, 1f, 1)]       // a negative duration once ran for ever, handing out negative portions
    [InlineData(2f, 0f, 0)]
    [InlineData(2f, -1f, 0)]
    public void The_fade_hands_out_exactly_the_amount_in_per_frame_portions(float duration, float amount, int calls)
    {
        using var g = StartGame();
        var portions = new List<float>();
        var routine = MusicManager.Instance!.AddOverTime(duration, amount, portions.Add);
        g.Game.Host.RunSeconds(MathF.Max(duration, 0f) + 0.2f);
        Assert.False(routine.IsRunning);
        // At 60 frames a second, 0.5 seconds give about 30 calls, and an amount of 3 then comes in
        // portions averaging 0.1. One call either way is allowed for rounding of the frame times.
        Assert.InRange(portions.Count, calls - 1, calls + 1);
        Assert.All(portions, p => Assert.True(p > 0));
        // For an amount of zero or less the expected sum is 0, which together with the positive
        // portions rules out a stray call that the count would let through.
        Assert.Equal(MathF.Max(amount, 0f), portions.Sum(), 1e-5f);
    }
}
