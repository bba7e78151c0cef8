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
    private readonly HashSet<GamepadButton> _buttonsPressed = [];
    private readonly HashSet<GamepadButton> _buttonsHeld = [];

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
    /// <summary>The key went down this frame; Escape also when the gamepad's back button (B) did.</summary>
    public bool GetKeyDown(Key key) => _keysPressed.Contains(key) || (key == Key.Escape && _buttonsPressed.Contains(GamepadButton.B));

    public bool GetKey(Key key) => _keysHeld.Contains(key) || (key == Key.Escape && _buttonsHeld.Contains(GamepadButton.B));

    /// <summary>The key itself, without the gamepad button that also reads as it (what a recording keeps).</summary>
    public bool GetKeyDownOnly(Key key) => _keysPressed.Contains(key);

    /// <inheritdoc cref="GetKeyDownOnly"/>
    public bool GetKeyOnly(Key key) => _keysHeld.Contains(key);

    public bool GetButtonDown(GamepadButton button) => _buttonsPressed.Contains(button);
    public bool GetButton(GamepadButton button) => _buttonsHeld.Contains(button);

    /// <summary>The gamepad's left stick, each axis -1 to 1, x to the right and y up; zero without a gamepad.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>How far the stick must lean along an axis to count as pushed that way (for menus).</summary>
    public const float StickPush = 0.5f;

    /// <summary>
    /// The stick was pushed this frame past <see cref="StickPush"/> along one axis from nearer the centre: (±1, 0)
    /// or (0, ±1) with y up, else zero. Menus move their focus with it as with the D-pad.
    /// </summary>
    public (int X, int Y) StickPushed { get; private set; }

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
        _buttonsPressed.Clear();
        StickPushed = (0, 0);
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

    public void PressButton(GamepadButton button)
    {
        if (_buttonsHeld.Add(button)) _buttonsPressed.Add(button);
    }

    public void ReleaseButton(GamepadButton button) => _buttonsHeld.Remove(button);

    /// <summary>Sets the left stick; each axis is clamped to -1..1 (a non-number reads as centred).</summary>
    public void MoveStick(Vector2 position)
    {
        var before = Pushed(Stick);
        Stick = new Vector2(float.IsFinite(position.X) ? Math.Clamp(position.X, -1f, 1f) : 0f, float.IsFinite(position.Y) ? Math.Clamp(position.Y, -1f, 1f) : 0f);
        var now = Pushed(Stick);
        if (now != (0, 0) && now != before) StickPushed = now;
    }

    // The axis the stick leans along most, when it leans past the push threshold.
    private static (int X, int Y) Pushed(Vector2 stick)
    {
        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        if (Math.Max(ax, ay) < StickPush) return (0, 0);
        return ax >= ay ? (Math.Sign(stick.X), 0) : (0, Math.Sign(stick.Y));
    }

    public void Scroll(float delta) => WheelDelta += delta;

    public void Type(string text) => TypedText += text;

    public void SetFocus(bool focused) => HasFocus = focused;

    /// <summary>
    /// Takes this frame's presses, releases, key presses, wheel and typed text away from everything that reads the
    /// input after the layer that took them. Held buttons and keys stay held, so their releases still arrive.
    /// </summary>
    public void Swallow()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysPressed.Clear();
        WheelDelta = 0;
        TypedText = "";
    }
}
