using System.Numerics;

namespace Orbfall.Platform.Input;

/// <summary>
/// What the player did during one frame. Screen positions are in pixels with y counting up from the bottom
/// edge of the window; hosts convert from their own convention in one place.
/// </summary>
public sealed class InputState
{
    /// <summary>Pixels of pointer movement per "Mouse X"/"Mouse Y" axis unit, like a desktop mouse axis.</summary>
    public const float PixelsPerAxisUnit = 10f;

    private readonly bool[] _down = new bool[2];
    private readonly bool[] _held = new bool[2];
    private readonly bool[] _up = new bool[2];
    private readonly HashSet<Key> _keysPressed = [];
    private readonly HashSet<Key> _keysHeld = [];

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public Vector2 ScreenSize { get; private set; } = new(540, 960);
    public float WheelDelta { get; private set; }
    public string TypedText { get; private set; } = "";

    /// <summary>The window has the keyboard focus and is not minimised (always true without a window).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The player did something this frame: moved, pressed or held the pointer, turned the wheel, held or typed a key.</summary>
    public bool AnyActivity =>
        PointerDelta != Vector2.Zero || WheelDelta != 0 || TypedText.Length > 0 || _keysHeld.Count > 0 || _keysPressed.Count > 0
        || _held[0] || _held[1] || _down[0] || _down[1] || _up[0] || _up[1];

    public bool GetPointerDown(PointerButton b = PointerButton.Primary) => _down[(int)b];
    public bool GetPointer(PointerButton b = PointerButton.Primary) => _held[(int)b];
    public bool GetPointerUp(PointerButton b = PointerButton.Primary) => _up[(int)b];
    public bool GetKeyDown(Key key) => _keysPressed.Contains(key);
    public bool GetKey(Key key) => _keysHeld.Contains(key);

    /// <summary>"Mouse X" and "Mouse Y": this frame's pointer movement in axis units.</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Mouse X" => PointerDelta.X / PixelsPerAxisUnit,
        "Mouse Y" => PointerDelta.Y / PixelsPerAxisUnit,
        _ => 0f,
    };

    /// <summary>Starts a new frame: edges clear, held state and position carry over.</summary>
    public void BeginFrame(Vector2 screenSize)
    {
        ScreenSize = screenSize;
        Array.Clear(_down);
        Array.Clear(_up);
        _keysPressed.Clear();
        PointerDelta = Vector2.Zero;
        WheelDelta = 0;
        TypedText = "";
    }

    public void MovePointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    public void PressPointer(PointerButton b = PointerButton.Primary)
    {
        if (_held[(int)b]) return;
        _down[(int)b] = true;
        _held[(int)b] = true;
    }

    public void ReleasePointer(PointerButton b = PointerButton.Primary)
    {
        if (!_held[(int)b]) return;
        _up[(int)b] = true;
        _held[(int)b] = false;
    }

    public void PressKey(Key key)
    {
        if (_keysHeld.Add(key)) _keysPressed.Add(key);
    }

    public void ReleaseKey(Key key) => _keysHeld.Remove(key);

    public void Scroll(float delta) => WheelDelta += delta;

    public void Type(string text) => TypedText += text;

    public void SetFocus(bool focused) => HasFocus = focused;
}
