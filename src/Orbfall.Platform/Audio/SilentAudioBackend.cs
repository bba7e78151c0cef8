/*
 * Stands in for real sound output: creating a voice checks the clip, then hands back one shared
 * voice whose methods do nothing, so callers need no special case.
 */
namespace Orbfall.Platform.Audio;

/// <summary>A backend that plays nothing: the headless host, tests and machines without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsDeviceReady => false;

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return SilentVoice.Instance;
    }

    public void Update(float deltaTime)
    {
    }

    public void Dispose()
    {
    }

    internal sealed class SilentVoice : IAudioVoice
    {
        /// <summary>
        /// One instance serves every clip and caller: it holds no state, so disposing it changes
        /// nothing for the others.
        /// </summary>
        public static readonly SilentVoice Instance = new();

        public void Play()
        {
        }

        public void Stop()
        {
        }

        public void SetGain(float gain)
        {
        }

        public void Dispose()
        {
        }
    }
}
