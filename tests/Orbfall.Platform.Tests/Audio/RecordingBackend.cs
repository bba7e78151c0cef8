/*
 * Stands in for a sound device in tests by counting calls and keeping the last gain on each voice,
 * without making sound or tracking time. Tests act through a mixer and its players, then read
 * Voices to see what arrived.
 */
using Orbfall.Platform.Audio;

namespace Orbfall.Platform.Tests.Audio;

/// <summary>A backend that remembers what the players asked of it.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    /// <summary>
    /// In order of creation. Disposed voices stay in the list, so a test can still check that they
    /// were released.
    /// </summary>
    public List<Voice> Voices { get; } = [];

    public bool IsDeviceReady => true;

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        var v = new Voice(clip, loop);
        Voices.Add(v);
        return v;
    }

    public void Update(float deltaTime)
    {
    }

    public void Dispose()
    {
    }

    internal sealed class Voice(AudioClip clip, bool loop) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public int Plays { get; private set; }
        public int Stops { get; private set; }
        /// <summary>
        /// Starts at -1, which no volume produces, so a gain that was never set differs from one
        /// set to silence.
        /// </summary>
        public float Gain { get; private set; } = -1;
        public bool Disposed { get; private set; }

        public void Play() => Plays++;

        public void Stop() => Stops++;

        public void SetGain(float gain) => Gain = gain;

        public void Dispose() => Disposed = true;
    }
}
