namespace Orbfall.Platform.Audio;

/// <summary>The sound output: raylib's device in the window, silence in tests or when no device exists.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when sound goes nowhere; every call still succeeds.</summary>
    bool IsDeviceReady { get; }

    /// <summary>A voice for the clip. Looping voices repeat without a gap until stopped.</summary>
    IAudioVoice CreateVoice(AudioClip clip, bool loop);

    /// <summary>Called once per frame with the frame's game time: keeps streamed voices fed.</summary>
    void Update(float deltaTime);
}
