using System.Numerics;

namespace Orbfall.Platform.Input;

/// <summary>
/// Input for headless runs: what a test (or the autoplayer) asks for is applied at the start of the next frame.
/// Several requests before one frame apply in order, so a press and a release queued together still count as a tap
/// spread over two frames.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<List<Action<InputState>>> _frames = new();
    private List<Action<InputState>> _pending = [];

    public void MovePointer(Vector2 position) => _pending.Add(s => s.MovePointer(position));

    public void PressPointer(Vector2 position, PointerButton button = PointerButton.Primary)
    {
        _pending.Add(s => s.MovePointer(position));
        _pending.Add(s => s.PressPointer(button));
    }

    public void ReleasePointer(PointerButton button = PointerButton.Primary) => _pending.Add(s => s.ReleasePointer(button));

    public void PressKey(Key key) => _pending.Add(s => s.PressKey(key));

    public void ReleaseKey(Key key) => _pending.Add(s => s.ReleaseKey(key));

    public void PressButton(GamepadButton button) => _pending.Add(s => s.PressButton(button));

    public void ReleaseButton(GamepadButton button) => _pending.Add(s => s.ReleaseButton(button));

    /// <summary>Tilts the left stick (x right, y up, -1 to 1); it stays there until moved again.</summary>
    public void MoveStick(Vector2 position) => _pending.Add(s => s.MoveStick(position));

    public void Type(string text) => _pending.Add(s => s.Type(text));

    public void Scroll(float delta) => _pending.Add(s => s.Scroll(delta));

    /// <summary>The window loses (false) or gets back (true) the focus.</summary>
    public void SetFocus(bool focused) => _pending.Add(s => s.SetFocus(focused));

    /// <summary>Ends the current frame's requests: what follows applies one frame later.</summary>
    public void NextFrame()
    {
        _frames.Enqueue(_pending);
        _pending = [];
    }

    public bool HasPending => _pending.Count > 0 || _frames.Count > 0;

    public void Poll(InputState state)
    {
        if (_frames.Count == 0 && _pending.Count > 0) NextFrame();
        if (!_frames.TryDequeue(out var actions)) return;
        foreach (var a in actions) a(state);
    }
}
