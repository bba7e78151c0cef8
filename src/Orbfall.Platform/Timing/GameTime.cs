namespace Orbfall.Platform.Timing;

/// <summary>The engine's clock as game code sees it. All values are in seconds of game time.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private double _levelLoadTime;

    /// <summary>Seconds since the engine started (game time).</summary>
    public double Now { get; private set; }

    public float TimeSinceStartup => (float)Now;
    public float TimeSinceLevelLoad => (float)(Now - _levelLoadTime);

    /// <summary>Length of the current frame; during a fixed step it is the fixed step.</summary>
    public float DeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; private set; }

    /// <summary>Frames per second the window host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal float FrameDelta { get; private set; }

    internal void BeginFrame(float dt)
    {
        FrameCount++;
        FrameDelta = dt;
        DeltaTime = dt;
        Now += dt;
    }

    internal void EnterFixedStep()
    {
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
    }

    internal void LeaveFixedStep()
    {
        InFixedStep = false;
        DeltaTime = FrameDelta;
    }

    internal void MarkLevelLoaded() => _levelLoadTime = Now;
}
