namespace Orbfall.Platform.Audio;

/// <summary>A bus of the mixer: its volume in decibels scales every player routed to it and to its children.</summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in decibels, clamped to [−80, +20]; −80 dB is silence.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = float.IsNaN(value) ? 0f : Math.Clamp(value, AudioMixer.SilentDb, AudioMixer.MaxDb);
    }

    /// <summary>This group's own linear gain.</summary>
    public float Gain => AudioMixer.DecibelsToGain(_volumeDb);

    /// <summary>Linear gain including every parent group.</summary>
    public float EffectiveGain => Gain * (Parent?.EffectiveGain ?? 1f);
}
