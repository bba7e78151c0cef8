namespace Orbfall.Platform.Input;

/// <summary>Fills the frame's input: raylib in the window, a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame, after <see cref="InputState.BeginFrame"/>.</summary>
    void Poll(InputState state);
}
