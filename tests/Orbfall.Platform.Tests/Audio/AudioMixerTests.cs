/*
 * Checks the mixer's volume controls without a sound device: decibels are turned into linear gain,
 * and exposed parameters are written and read by name. The conversion tests call static methods,
 * while the others build a mixer on a silent backend and dispose it when the test ends. A
 * parameter name is a group's name followed by "Volume", and a write shows up both in GetFloat and
 * in the group's own VolumeDb and Gain.
 */
using Orbfall.Platform.Audio;

namespace Orbfall.Platform.Tests.Audio;

public class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-10f, 0.316228f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]          // the bottom of the fader is silence, not 0.0001
    [InlineData(-200f, 0f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_map_to_linear_gain(float db, float gain)
    {
        // Gain is 10^(dB/20), so -20 dB gives 0.1 and 6.0206 dB gives 2. The absolute tolerance of
        // 1e-5 still tells 0.000101 at -79.9 dB from the exact zero expected at -80 dB. NaN also
        // has to come out as 0.
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 1e-5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.7f)]
    [InlineData(0.01f)]
    public void Gain_and_decibels_round_trip(float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(AudioMixer.GainToDecibels(gain)), 1e-5f);
        // Zero gain has no finite logarithm, so the conversion must answer with the floor value
        // instead of negative infinity.
        Assert.Equal(AudioMixer.SilentDb, AudioMixer.GainToDecibels(0f));
    }

    [Fact]
    public void Exposed_parameters_are_the_group_volumes()
    {
        using var mixer = new AudioMixer(new SilentAudioBackend());
        Assert.True(mixer.SetFloat("MusicVolume", -10f));
        Assert.True(mixer.SetFloat("UIVolume", -80f));
        Assert.True(mixer.GetFloat("MusicVolume", out float music));
        Assert.Equal(-10f, music);
        Assert.Equal(-10f, mixer.Music.VolumeDb);
        Assert.Equal(0f, mixer.UI.Gain);
        Assert.Equal(1f, mixer.Master.Gain);
    }

    [Theory]
    [InlineData("UIVoume")]       // the preferences key, not a mixer parameter
    [InlineData("Music")]         // a group's name, not its parameter
    [InlineData("musicvolume")]
    [InlineData("")]
    public void Unknown_parameters_are_refused(string name)
    {
        using var mixer = new AudioMixer(new SilentAudioBackend());
        // A refused write returns false and leaves the groups checked below at their starting 0
        // dB.
        Assert.False(mixer.SetFloat(name, -30f));
        Assert.False(mixer.GetFloat(name, out _));
        Assert.Equal(0f, mixer.Music.VolumeDb);
        Assert.Equal(0f, mixer.UI.VolumeDb);
    }

    [Fact]
    public void Volumes_are_clamped_to_the_fader_range()
    {
        using var mixer = new AudioMixer(new SilentAudioBackend());
        mixer.SetFloat("MasterVolume", -500f);
        mixer.GetFloat("MasterVolume", out float low);
        mixer.SetFloat("MasterVolume", 90f);
        mixer.GetFloat("MasterVolume", out float high);
        Assert.Equal(AudioMixer.SilentDb, low);
        Assert.Equal(AudioMixer.MaxDb, high);
    }

    [Fact]
    public void A_group_added_later_feeds_master_and_exposes_its_volume()
    {
        using var mixer = new AudioMixer(new SilentAudioBackend());
        // A null parent attaches the new group to Master.
        AudioMixerGroup fx = mixer.AddGroup("Effects", null);
        mixer.SetFloat("MasterVolume", -6.0206f);
        Assert.True(mixer.SetFloat("EffectsVolume", -6.0206f));
        Assert.Same(mixer.Master, fx.Parent);
        // Both faders stand at half gain and multiply along the chain: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, fx.EffectiveGain, 1e-4f);
        Assert.Same(fx, mixer.FindGroup("Effects"));
        // Group names must be unique, since both FindGroup and the exposed parameter go by the
        // name.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music", null));
    }
}
