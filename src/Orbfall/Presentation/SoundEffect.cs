using Orbfall.Platform.Audio;
using Orbfall.Platform.Scenes;

namespace Orbfall.Presentation;

/// <summary>A pooled sound object: plays its clip through the sound group each time it is spawned.</summary>
public sealed class SoundEffect : Behaviour
{
    public AudioClip? Clip;

    /// <summary>0..1 before the mixer's "UIVolume".</summary>
    public float Volume = 1f;

    private AudioPlayer? _player;

    /// <summary>How often this object has started its clip.</summary>
    public int Plays { get; private set; }

    protected override void OnEnable()
    {
        if (Clip is null || Engine.Services.Find<AudioMixer>() is not { } mixer) return;
        _player ??= new AudioPlayer(mixer, Clip, mixer.UI);
        _player.Volume = Volume;
        _player.Play();
        Plays++;
    }

    protected override void OnDestroy() => _player?.Dispose();
}
