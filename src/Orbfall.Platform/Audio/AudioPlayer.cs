namespace Orbfall.Platform.Audio;

/// <summary>
/// Plays one clip at a volume through a mixer group. Whether it is playing follows the host's clock (the
/// mixer's per-frame update), not the device, so the window and the headless host agree.
/// </summary>
public sealed class AudioPlayer : IDisposable
{
    private readonly AudioMixer _mixer;
    private AudioClip? _clip;
    private AudioMixerGroup _output;
    private IAudioVoice? _voice;
    private bool _voiceLoops;
    private float _volume = 1f;
    private float _appliedGain = -1f;
    private bool _disposed;

    public AudioPlayer(AudioMixer mixer, AudioClip? clip = null, AudioMixerGroup? output = null)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        _mixer = mixer;
        _clip = clip;
        _output = output ?? mixer.Master;
        mixer.Register(this);
    }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            Stop();
            DropVoice();
            _clip = value;
        }
    }

    /// <summary>0..1, multiplied with the output group's gain.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyGain();
        }
    }

    public bool Loop { get; set; }

    public AudioMixerGroup Output
    {
        get => _output;
        set => _output = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the last <see cref="Play"/>, wrapped for a looping clip.</summary>
    public float Time { get; private set; }

    /// <summary>Plays the clip from its start; does nothing without a clip.</summary>
    public void Play()
    {
        if (_disposed || _clip is null) return;
        if (_voice is null || _voiceLoops != Loop)
        {
            DropVoice();
            _voice = _mixer.Backend.CreateVoice(_clip, Loop);
            _voiceLoops = Loop;
        }
        _appliedGain = -1f;
        ApplyGain();
        _voice.Play();
        IsPlaying = true;
        Time = 0f;
    }

    public void Stop()
    {
        _voice?.Stop();
        IsPlaying = false;
        Time = 0f;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Stop();
        DropVoice();
        _mixer.Unregister(this);
    }

    internal void Update(float deltaTime)
    {
        ApplyGain();
        if (!IsPlaying || _clip is null) return;
        Time += MathF.Max(0f, deltaTime);
        float length = _clip.Length;
        if (Time < length) return;
        if (_voiceLoops && length > 0) Time %= length;
        else
        {
            IsPlaying = false;
            Time = 0f;
        }
    }

    private void ApplyGain()
    {
        if (_voice is null) return;
        float gain = _volume * _output.EffectiveGain;
        if (gain == _appliedGain) return;
        _appliedGain = gain;
        _voice.SetGain(gain);
    }

    private void DropVoice()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
