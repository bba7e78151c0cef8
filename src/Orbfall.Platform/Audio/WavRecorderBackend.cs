using System.Buffers.Binary;
using System.Globalization;
using Orbfall.Platform.Logging;

namespace Orbfall.Platform.Audio;

/// <summary>
/// Mixes every voice in software, on the game clock, into a 16-bit mono WAV file, while passing every call on to
/// another backend (the sound device, or silence). So a machine without a sound card can still hear a run
/// afterwards, and a headless run records at its own speed. The file is complete when the backend is disposed.
/// </summary>
public sealed class WavRecorderBackend : IAudioBackend
{
    /// <summary>A WAV file's sizes are 32-bit; recording stops short of that.</summary>
    private const long MaxDataBytes = int.MaxValue - WavFile.HeaderSize;

    private readonly IAudioBackend _inner;
    private readonly Logger? _log;
    private readonly FileStream _file;
    /// <summary>
    /// A stopped voice stays listed, adding nothing, so it can be played again; disposing it takes
    /// it out.
    /// </summary>
    private readonly List<Voice> _voices = [];
    private readonly Dictionary<string, int> _plays = new(StringComparer.Ordinal);
    /// <summary>
    /// Caps one Render call at 2048 samples, which take 4096 bytes as PCM.
    /// </summary>
    private readonly float[] _mix = new float[2048];
    private byte[] _pcm = new byte[4096];
    private double _seconds;
    private long _written;
    private bool _full;
    private bool _disposed;

    public WavRecorderBackend(IAudioBackend inner, string path, Logger? log = null, int sampleRate = SynthBuffer.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _inner = inner;
        _log = log;
        Path = System.IO.Path.GetFullPath(path);
        SampleRate = sampleRate;
        if (System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        // Zeros hold the header's place so that samples start at byte 44; FinishHeader overwrites
        // them.
        _file.Write(new byte[WavFile.HeaderSize]);
    }

    public string Path { get; }
    public int SampleRate { get; }
    public bool IsDeviceReady => _inner.IsDeviceReady;

    /// <summary>Loudest mixed sample so far, before the 16-bit conversion clips it (1 is full scale).</summary>
    public float Peak { get; private set; }

    public long SamplesWritten => _written;

    /// <summary>Why the file could not be written whole (a full disk, an I/O error), or null; the run goes on without it.</summary>
    public string? Failure { get; private set; }

    /// <summary>How often each clip (by name) was started.</summary>
    public IReadOnlyDictionary<string, int> Plays => _plays;

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new Voice(this, clip, loop, _inner.CreateVoice(clip, loop));
        _voices.Add(voice);
        return voice;
    }

    public void Update(float deltaTime)
    {
        _inner.Update(deltaTime);
        // The negated test also turns away NaN, which would otherwise spoil the running clock for
        // good.
        if (_disposed || !(deltaTime > 0) || float.IsInfinity(deltaTime)) return;
        _seconds += deltaTime;
        // Counting from total time keeps rounding from adding up. At 44100 Hz a frame of 1/32 s is
        // 1378.125 samples: the first four frames write 1378 each, the fifth 1379.
        long due = (long)Math.Round(_seconds * SampleRate) - _written;
        while (due > 0)
        {
            int n = (int)Math.Min(due, _mix.Length);
            Render(n);
            due -= n;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            FinishHeader();
            _file.Dispose();
        }
        catch (IOException e)
        {
            Fail(e);
        }
        _inner.Dispose();
        _log?.Info(Summary());
    }

    /// <summary>One line on what was recorded: length, peak level and how often each clip played.</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        // A peak of 0.5 reads as -6.0 dBFS; zero has no finite logarithm, hence the word instead.
        string peak = Peak > 0 ? (20 * Math.Log10(Peak)).ToString("0.0", c) + " dBFS" : "silent";
        string plays = string.Join(", ", _plays.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} ×{p.Value}"));
        return $"audio written to {Path}: {((double)_written / SampleRate).ToString("0.0", c)} s, peak {peak}" +
               (plays.Length > 0 ? "; played " + plays : "");
    }

    private void Render(int n)
    {
        Span<float> mix = _mix.AsSpan(0, n);
        mix.Clear();
        foreach (var v in _voices) v.MixInto(mix, SampleRate);
        if (_full) return;
        if (_pcm.Length < 2 * n) _pcm = new byte[2 * n];
        for (int i = 0; i < n; i++)
        {
            Peak = MathF.Max(Peak, MathF.Abs(mix[i]));
            BinaryPrimitives.WriteInt16LittleEndian(_pcm.AsSpan(2 * i), AudioClip.ToPcm16(mix[i]));
        }
        if ((_written + n) * 2 > MaxDataBytes)
        {
            _full = true;
            _log?.Warning($"The audio recording {Path} reached the largest size a WAV file can hold; the rest of the run is not recorded.");
            return;
        }
        if (Failure is not null) return;
        try
        {
            _file.Write(_pcm, 0, 2 * n);
        }
        catch (IOException e)
        {
            Fail(e);
            return;
        }
        _written += n;
    }

    private void Fail(IOException e)
    {
        if (Failure is not null) return;
        Failure = e.Message;
        _log?.Error($"The audio recording {Path} could not be written ({e.Message}); the rest of the run is not recorded.");
    }

    private void FinishHeader()
    {
        var header = new byte[WavFile.HeaderSize];
        WavFile.WriteHeader(header, SampleRate, (int)(_written * 2));
        // Back to the start, so only the placeholder is replaced and the samples after it stay.
        _file.Position = 0;
        _file.Write(header);
        _file.Flush();
    }

    private sealed class Voice(WavRecorderBackend owner, AudioClip clip, bool loop, IAudioVoice inner) : IAudioVoice
    {
        private double _position;
        private float _gain = 1f;
        private bool _playing;

        public void Play()
        {
            inner.Play();
            _position = 0;
            _playing = true;
            // Counts every start, including a restart of a voice that is still playing.
            owner._plays[clip.Name] = owner._plays.GetValueOrDefault(clip.Name) + 1;
        }

        public void Stop()
        {
            inner.Stop();
            _playing = false;
        }

        public void SetGain(float gain)
        {
            inner.SetGain(gain);
            _gain = gain;
        }

        public void Dispose()
        {
            inner.Dispose();
            _playing = false;
            owner._voices.Remove(this);
        }

        public void MixInto(Span<float> mix, int outputRate)
        {
            // An empty clip must be skipped: a looping one would have no sample to read after
            // wrapping.
            if (!_playing || clip.SampleCount == 0) return;
            ReadOnlySpan<float> s = clip.Samples;
            // Clip samples per output sample: a 22050 Hz clip in a 44100 Hz recording steps by
            // 0.5, so each sample is used twice.
            double step = (double)clip.SampleRate / outputRate;
            for (int i = 0; i < mix.Length; i++)
            {
                if (_position >= s.Length)
                {
                    if (!loop)
                    {
                        _playing = false;
                        return;
                    }
                    // Subtracting the length, not resetting to zero, keeps the fraction and so the
                    // loop's timing: with 100 samples and a step of 1.5, position 100.5 becomes
                    // 0.5.
                    _position -= s.Length;
                }
                mix[i] += s[(int)_position] * _gain;
                _position += step;
            }
        }
    }
}
