using Orbfall.Platform.Audio;

namespace Orbfall.Platform.Tests.Audio;

/// <summary>Small synthesised clips for the tests.</summary>
internal static class TestTones
{
    /// <summary>A struck A5 with a few partials, <paramref name="seconds"/> long.</summary>
    public static AudioClip Bell(float seconds)
    {
        var b = new SynthBuffer(seconds);
        b.Add(new Tone(0, 0.01f, 880f, 1f, Envelope.Percussive(0.002f, seconds), [1f, 0.4f, 0.2f]) { Damping = 3f });
        return b.ToClip("bell");
    }
}
