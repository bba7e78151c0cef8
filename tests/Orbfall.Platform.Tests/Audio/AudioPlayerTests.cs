/*
 * Follows an AudioPlayer from Play through the mixer's Update down to the backend voice. Tests
 * about gain, voice creation and disposal use a RecordingBackend and inspect its voices; tests
 * about timing use the silent backend and advance the clock by hand. Time moves only through
 * mixer.Update, so a test decides exactly when a clip runs out. Players take the mixer in their
 * constructor and are declared after it, so the using statements dispose them first.
 */
using Orbfall.Platform.Audio;

namespace Orbfall.Platform.Tests.Audio;

public class AudioPlayerTests
{
    /// <summary>
    /// At 1000 samples per second a clip of 0.1 s has 100 samples. They are all zero, because these
    /// tests look at voices, gain and time and not at the sound itself.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("test", new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void Gain_is_the_player_volume_times_every_group_on_the_way()
    {
        var backend = new RecordingBackend();
        using var mixer = new AudioMixer(backend);
        using var player = new AudioPlayer(mixer, Clip(1), mixer.Music) { Volume = 0.7f };
        mixer.SetFloat("MasterVolume", -6.0206f);
        mixer.SetFloat("MusicVolume", -10f);
        player.Play();
        // The voice gets its gain with Play, before any Update: 0.7 for the player, 0.5 for Master
        // and 0.316228 for Music, about 0.1107 together.
        Assert.Equal(0.7f * 0.5f * 0.316228f, backend.Voices.Single().Gain, 1e-4f);
    }

    [Fact]
    public void Mixer_changes_reach_a_playing_voice_at_the_next_update()
    {
        var backend = new RecordingBackend();
        using var mixer = new AudioMixer(backend);
        using var music = new AudioPlayer(mixer, Clip(8), mixer.Music) { Loop = true, Volume = 0.7f };
        music.Play();
        mixer.SetFloat("MusicVolume", -80f);
        // The new volume is looked for only after an Update, which is when the player passes its
        // gain on to the voice.
        mixer.Update(1 / 60f);
        Assert.Equal(0f, backend.Voices.Single().Gain);
        Assert.True(music.IsPlaying, "switching the music off silences it without stopping it");
        mixer.SetFloat("MusicVolume", 0f);
        mixer.Update(1 / 60f);
        Assert.Equal(0.7f, backend.Voices.Single().Gain, 1e-5f);
    }

    [Fact]
    public void A_one_shot_stops_playing_when_its_clip_has_run_out_on_the_clock()
    {
        using var mixer = new AudioMixer(new SilentAudioBackend());
        using var pop = new AudioPlayer(mixer, Clip(0.1f), mixer.UI);
        pop.Play();
        // Five steps make 0.083 s, still inside the 0.1 s clip. Six land right on its end, where
        // rounding could decide, so the check for the stop waits for the seventh at 0.117 s.
        for (int i = 0; i < 5; i++) mixer.Update(1 / 60f);
        Assert.True(pop.IsPlaying);
        mixer.Update(1 / 60f);
        mixer.Update(1 / 60f);
        Assert.False(pop.IsPlaying);
    }

    [Fact]
    public void A_loop_keeps_playing_and_wraps_its_time()
    {
        using var mixer = new AudioMixer(new SilentAudioBackend());
        using var loop = new AudioPlayer(mixer, Clip(1f), mixer.Music) { Loop = true };
        loop.Play();
        for (int i = 0; i < 150; i++) mixer.Update(1 / 60f);
        Assert.True(loop.IsPlaying);
        // 150 steps are 2.5 s, so a 1 s loop stands half way through its third pass.
        Assert.Equal(0.5f, loop.Time, 1e-3f);
        loop.Stop();
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void Replaying_restarts_the_same_voice_and_changing_loop_makes_a_new_one()
    {
        var backend = new RecordingBackend();
        using var mixer = new AudioMixer(backend);
        using var player = new AudioPlayer(mixer, Clip(1));
        player.Play();
        player.Play();
        Assert.Single(backend.Voices);
        Assert.Equal(2, backend.Voices[0].Plays);
        // A voice is given its loop flag when it is created, so a changed flag cannot be applied
        // to the old voice. The next Play disposes that voice and asks the backend for another.
        player.Loop = true;
        player.Play();
        Assert.Equal(2, backend.Voices.Count);
        Assert.True(backend.Voices[0].Disposed);
        Assert.True(backend.Voices[1].Loop);
    }

    [Fact]
    public void Without_a_clip_play_does_nothing()
    {
        var backend = new RecordingBackend();
        using var mixer = new AudioMixer(backend);
        using var player = new AudioPlayer(mixer);
        player.Play();
        Assert.False(player.IsPlaying);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void Disposing_the_mixer_releases_every_voice()
    {
        var backend = new RecordingBackend();
        var mixer = new AudioMixer(backend);
        var a = new AudioPlayer(mixer, Clip(1));
        var b = new AudioPlayer(mixer, Clip(2)) { Loop = true };
        a.Play();
        b.Play();
        // The mixer is disposed by hand before its players, the reverse of the order in the other
        // tests, so it has to release their voices itself.
        mixer.Dispose();
        Assert.All(backend.Voices, v => Assert.True(v.Disposed));
        Assert.False(b.IsPlaying);
        mixer.Update(1f);   // a disposed player is no longer updated and nothing throws
    }

    [Fact]
    public void The_silent_backend_plays_every_synthesised_clip_without_failing()
    {
        using var backend = new SilentAudioBackend();
        using var mixer = new AudioMixer(backend);
        Assert.False(backend.IsDeviceReady);
        using var player = new AudioPlayer(mixer, TestTones.Bell(1.1f), mixer.UI);
        player.Play();
        Assert.True(player.IsPlaying);
        mixer.Update(0.5f);
        player.Clip = TestTones.Bell(8f);
        // Assigning another clip ends the playback of the old one; the new one sounds only after
        // Play.
        Assert.False(player.IsPlaying);
        player.Loop = true;
        player.Play();
        // 20 s is well past the 8 s clip, so only looping can keep the player going.
        mixer.Update(20f);
        Assert.True(player.IsPlaying);
    }
}
