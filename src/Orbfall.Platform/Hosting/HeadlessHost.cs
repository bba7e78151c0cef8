using System.Numerics;
using Orbfall.Platform.Input;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Timing;

namespace Orbfall.Platform.Hosting;

/// <summary>
/// The real frame loop without a window, GL, audio device or OS input: a virtual clock, scripted input.
/// Tests step it by frames, never by wall-clock time.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Engine engine, Vector2? screenSize = null)
    {
        Engine = engine;
        ScreenSize = screenSize ?? new Vector2(540, 960);
    }

    public Engine Engine { get; }
    public VirtualClock Clock { get; } = new();
    public ScriptedInput Input { get; } = new();
    public Vector2 ScreenSize { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(Clock.NextFrameDelta(), Input, ScreenSize);
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Clock.FrameDelta - 1e-4f));
}
