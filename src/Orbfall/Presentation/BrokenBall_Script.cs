using Orbfall.Platform.Scenes;

namespace Orbfall.Presentation;

/// <summary>The shatter part of a ball: when its flag is set, the ball breaks where it touches the ground.</summary>
public sealed class BrokenBall_Script : Behaviour
{
    public bool break_;
}
