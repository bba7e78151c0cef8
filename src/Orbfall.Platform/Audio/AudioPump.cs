using Orbfall.Platform.Scenes;

namespace Orbfall.Platform.Audio;

/// <summary>Keeps the mixer on the game clock and feeds streamed music, once a frame.</summary>
public sealed class AudioPump : Behaviour
{
    public AudioMixer? Mixer { get; set; }

    protected override void Update()
    {
        Mixer?.Update(Time.DeltaTime);
    }

    protected override void OnDestroy() => Mixer?.Dispose();
}
