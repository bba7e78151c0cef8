namespace Orbfall.Platform.Audio;

/// <summary>One playing instance of a clip on a backend. Whether it still sounds is tracked by its player.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the beginning (restarts if already playing).</summary>
    void Play();

    void Stop();

    /// <summary>Linear gain, 0 = silent, 1 = the clip as recorded.</summary>
    void SetGain(float gain);
}
