using System.Runtime.InteropServices;
using Orbfall.Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Raylib.Hosting;

/// <summary>
/// raylib's audio device. When no device opens (no sound card) every call is a silent no-op. Short clips
/// become sounds (one alias per voice, sharing the samples); looping clips become music streams read from
/// a native copy of the WAV bytes that lives until the stream is unloaded, since raylib keeps the pointer.
/// A missing device is said once, in plain words, on the game's log; raylib's own warning is kept quiet.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly List<StreamVoice> _streams = [];
    private readonly List<SoundVoice> _aliases = [];
    private bool _disposed;

    public RaylibAudioBackend()
    {
        AlsaErrorSilencer.Install();
        // raylib's own line about a missing device is cryptic; the host reports IsDeviceReady in plain words.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        IsDeviceReady = IsAudioDeviceReady();
    }

    public bool IsDeviceReady { get; }

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsDeviceReady || _disposed || clip.SampleCount == 0) return SilentAudioBackend.SilentVoice.Instance;
        if (loop) return (IAudioVoice?)StreamVoice.Create(this, clip) ?? SilentAudioBackend.SilentVoice.Instance;
        if (!_sounds.TryGetValue(clip, out Sound source))
        {
            Wave wave = LoadWaveFromMemory(".wav", WavFile.Encode(clip));
            source = LoadSoundFromWave(wave);
            UnloadWave(wave);
            if (!IsSoundValid(source)) return SilentAudioBackend.SilentVoice.Instance;
            _sounds.Add(clip, source);
        }
        var voice = new SoundVoice(this, LoadSoundAlias(source));
        _aliases.Add(voice);
        return voice;
    }

    public void Update(float deltaTime)
    {
        if (!IsDeviceReady) return;
        for (int i = 0; i < _streams.Count; i++) _streams[i].Feed();
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (IsDeviceReady) Release();
        _disposed = true;
    }

    private void Release()
    {
        for (int i = _streams.Count - 1; i >= 0; i--) _streams[i].Dispose();
        for (int i = _aliases.Count - 1; i >= 0; i--) _aliases[i].Dispose();
        foreach (Sound s in _sounds.Values) UnloadSound(s);
        _sounds.Clear();
        CloseAudioDevice();
    }

    private sealed class SoundVoice(RaylibAudioBackend owner, Sound alias) : IAudioVoice
    {
        private bool _unloaded;

        public void Play()
        {
            if (Alive) PlaySound(alias);
        }

        public void Stop()
        {
            if (Alive) StopSound(alias);
        }

        public void SetGain(float gain)
        {
            if (Alive) SetSoundVolume(alias, gain);
        }

        public void Dispose()
        {
            if (!Alive) return;
            _unloaded = true;
            owner._aliases.Remove(this);
            StopSound(alias);
            UnloadSoundAlias(alias);
        }

        // After the backend closed the device the alias is gone with it.
        private bool Alive => !_unloaded && !owner._disposed;
    }

    private sealed class StreamVoice : IAudioVoice
    {
        private readonly RaylibAudioBackend _owner;
        private readonly byte* _wav;
        private Music _music;
        private bool _playing;
        private bool _unloaded;

        private StreamVoice(RaylibAudioBackend owner, byte* wav, Music music)
        {
            _owner = owner;
            _wav = wav;
            _music = music;
        }

        /// <summary>A looping stream the backend tracks until it is disposed, or null when raylib rejects the clip.</summary>
        public static StreamVoice? Create(RaylibAudioBackend owner, AudioClip clip)
        {
            int size = WavFile.HeaderSize + clip.SampleCount * 2;
            byte* wav = (byte*)NativeMemory.Alloc((nuint)size);
            WavFile.Encode(clip, new Span<byte>(wav, size));
            fixed (byte* type = WavType)
            {
                Music music = LoadMusicStreamFromMemory((sbyte*)type, wav, size);
                if (!IsMusicValid(music))
                {
                    NativeMemory.Free(wav);
                    return null;
                }
                music.Looping = true;
                var voice = new StreamVoice(owner, wav, music);
                owner._streams.Add(voice);
                return voice;
            }
        }

        public void Play()
        {
            if (!Alive) return;
            StopMusicStream(_music);
            PlayMusicStream(_music);
            _playing = true;
        }

        public void Stop()
        {
            if (!Alive) return;
            StopMusicStream(_music);
            _playing = false;
        }

        public void SetGain(float gain)
        {
            if (Alive) SetMusicVolume(_music, gain);
        }

        public void Feed()
        {
            if (_playing && Alive) UpdateMusicStream(_music);
        }

        public void Dispose()
        {
            if (_unloaded || _owner._disposed) return;
            _unloaded = true;
            _owner._streams.Remove(this);
            UnloadMusicStream(_music);
            NativeMemory.Free(_wav);
        }

        private bool Alive => !_unloaded && !_owner._disposed;
    }
}
