namespace Orbfall.Platform.Audio;

/// <summary>
/// Groups "Master", "Music" and "UI" (the latter two feed Master), whose volumes are exposed as the decibel
/// parameters "MasterVolume", "MusicVolume" and "UIVolume". Also the hub that updates every player once a frame.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    public const float SilentDb = -80f;
    public const float MaxDb = 20f;

    private readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);
    private readonly List<AudioPlayer> _players = [];

    public AudioMixer(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
        Master = AddGroup("Master", null);
        Music = AddGroup("Music", Master);
        UI = AddGroup("UI", Master);
    }

    public IAudioBackend Backend { get; }
    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup UI { get; }

    /// <summary>Adds a group under <paramref name="parent"/> (Master when null) and exposes "&lt;name&gt;Volume".</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_groups.ContainsKey(name)) throw new ArgumentException($"A group named '{name}' already exists.", nameof(name));
        var group = new AudioMixerGroup(name, parent ?? (_groups.Count == 0 ? null : Master));
        _groups.Add(name, group);
        _parameters.Add(name + "Volume", group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.GetValueOrDefault(name);

    /// <summary>Sets an exposed volume parameter in decibels; false when no such parameter exists.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_parameters.TryGetValue(name, out var group)) return false;
        group.VolumeDb = decibels;
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        bool found = _parameters.TryGetValue(name, out var group);
        decibels = found ? group!.VolumeDb : 0f;
        return found;
    }

    /// <summary>10^(dB/20); −80 dB and below are silence.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SilentDb || float.IsNaN(decibels) ? 0f : MathF.Pow(10f, MathF.Min(decibels, MaxDb) / 20f);

    /// <summary>20·log10(gain), with silence at −80 dB.</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0f || float.IsNaN(gain) ? SilentDb : Math.Clamp(20f * MathF.Log10(gain), SilentDb, MaxDb);

    /// <summary>Once per frame: advances every player by the frame's duration and feeds the backend.</summary>
    public void Update(float deltaTime)
    {
        for (int i = 0; i < _players.Count; i++) _players[i].Update(deltaTime);
        Backend.Update(deltaTime);
    }

    /// <summary>Stops every player and closes the backend, which the mixer owns.</summary>
    public void Dispose()
    {
        for (int i = _players.Count - 1; i >= 0; i--) _players[i].Dispose();
        _players.Clear();
        Backend.Dispose();
    }

    internal void Register(AudioPlayer player) => _players.Add(player);

    internal void Unregister(AudioPlayer player) => _players.Remove(player);
}
