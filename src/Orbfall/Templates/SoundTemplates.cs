using Orbfall.Platform.Audio;
using Orbfall.Platform.Scenes;
using Orbfall.Presentation;

namespace Orbfall.Templates;

/// <summary>Sound objects: each plays its clip when spawned and goes back to the pool once it has rung out.</summary>
public static class SoundTemplates
{
    /// <summary>Pops come many at a time in a burst; they sit below the single sounds so a cascade stays clean.</summary>
    public const float PopVolume = 0.3f;
    public const float ThudVolume = 0.25f;
    public const float ApplauseVolume = 0.6f;
    public const float BoomVolume = 0.7f;
    public const float BuzzVolume = 0.35f;

    public static void Register(Engine engine)
    {
        var t = engine.Templates;
        t.Register(SoundPaths.BubblePop, o => Sound(o, GameSounds.PopFor(null), PopVolume));
        foreach (string colour in GameSounds.PopColours)
            t.Register(SoundPaths.BubblePopOf(colour), o => Sound(o, GameSounds.PopFor(colour), PopVolume));
        t.Register(SoundPaths.BubbleHit, o => Sound(o, GameSounds.Thud, ThudVolume));
        t.Register(SoundPaths.WinClaps, o => Sound(o, GameSounds.Applause, ApplauseVolume));
        t.Register(SoundPaths.BombExplosion, o => Sound(o, GameSounds.Boom, BoomVolume));
        t.Register(SoundPaths.ShotRefused, o => Sound(o, GameSounds.Buzz, BuzzVolume));
    }

    private static void Sound(GameObject o, AudioClip clip, float volume)
    {
        o.AddComponent(new SoundEffect { Clip = clip, Volume = volume });
        o.AddComponent(new Despawn_script { time = MathF.Max(2f, clip.Length + 0.1f) });
    }
}
