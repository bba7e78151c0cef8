using System.Numerics;
using System.Text;
using Orbfall.Platform.Input;
using Raylib_cs;
using GamepadButton = Orbfall.Platform.Input.GamepadButton;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Raylib.Hosting;

/// <summary>
/// Reads raylib's mouse, wheel, keyboard and first connected gamepad into the frame's <see cref="InputState"/>: left
/// button is the primary pointer, right the secondary, positions are flipped to count up from the bottom edge.
/// </summary>
/// <remarks>
/// Taps are never lost. raylib only samples button state once per frame, so a press and release between two
/// frames would vanish; <see cref="GlfwEventHook"/> records every transition as it happens and this source
/// replays them in order, each at the pointer position it happened at. Where the hook cannot be installed,
/// the sampled state is used instead (taps shorter than a frame are then missed). Either way the state is
/// finally reconciled with raylib's own view of the buttons, so a missed or dropped event cannot leave a
/// button stuck. Keys use raylib's key queue for the same reason.
/// </remarks>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.S, Key.S), (KeyboardKey.R, Key.R), (KeyboardKey.P, Key.P),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.E, Key.E), (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.LeftControl, Key.Control), (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3), (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7), (KeyboardKey.Eight, Key.Digit8),
        (KeyboardKey.Nine, Key.Digit9), (KeyboardKey.F11, Key.F11), (KeyboardKey.F3, Key.F3),
        (KeyboardKey.B, Key.B),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D), (KeyboardKey.F, Key.F),
        (KeyboardKey.G, Key.G), (KeyboardKey.H, Key.H), (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J),
        (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L), (KeyboardKey.M, Key.M), (KeyboardKey.N, Key.N),
        (KeyboardKey.O, Key.O), (KeyboardKey.Q, Key.Q), (KeyboardKey.T, Key.T), (KeyboardKey.U, Key.U),
        (KeyboardKey.V, Key.V), (KeyboardKey.W, Key.W), (KeyboardKey.X, Key.X),
    ];

    private static readonly (MouseButton Raylib, PointerButton Button)[] Buttons =
    [
        (MouseButton.Left, PointerButton.Primary), (MouseButton.Right, PointerButton.Secondary),
    ];

    private static readonly (Raylib_cs.GamepadButton Raylib, GamepadButton Button)[] PadButtons =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, GamepadButton.A), (Raylib_cs.GamepadButton.RightFaceRight, GamepadButton.B),
        (Raylib_cs.GamepadButton.RightFaceLeft, GamepadButton.X), (Raylib_cs.GamepadButton.RightFaceUp, GamepadButton.Y),
        (Raylib_cs.GamepadButton.LeftTrigger1, GamepadButton.LeftShoulder), (Raylib_cs.GamepadButton.RightTrigger1, GamepadButton.RightShoulder),
        (Raylib_cs.GamepadButton.MiddleLeft, GamepadButton.Back), (Raylib_cs.GamepadButton.MiddleRight, GamepadButton.Start),
        (Raylib_cs.GamepadButton.LeftFaceUp, GamepadButton.DpadUp), (Raylib_cs.GamepadButton.LeftFaceDown, GamepadButton.DpadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, GamepadButton.DpadLeft), (Raylib_cs.GamepadButton.LeftFaceRight, GamepadButton.DpadRight),
    ];

    /// <summary>Gamepads raylib numbers; the first one connected is the player's.</summary>
    private const int GamepadSlots = 4;

    private readonly StringBuilder _typed = new();

    /// <summary>Create after the window is open.</summary>
    public RaylibInputSource()
    {
        CapturesEveryTap = GlfwEventHook.TryInstall();
    }

    /// <summary>True when button transitions are recorded as they happen (see remarks).</summary>
    public bool CapturesEveryTap { get; }

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        float height = GetScreenHeight();
        if (CapturesEveryTap)
        {
            var events = GlfwEventHook.Drain(out float scroll);
            foreach (var e in events)
            {
                if (!TryMapButton(e.Button, out PointerButton b)) continue;
                state.MovePointer(ToInput(e.Position, height));
                if (e.Pressed) state.PressPointer(b);
                else state.ReleasePointer(b);
            }
            if (scroll != 0) state.Scroll(scroll);
        }
        else
        {
            float wheel = GetMouseWheelMove();
            if (wheel != 0) state.Scroll(wheel);
        }
        state.MovePointer(ToInput(GetMousePosition(), height));
        foreach (var (raylib, button) in Buttons)
        {
            bool down = IsMouseButtonDown(raylib);
            if (down && !state.GetPointer(button)) state.PressPointer(button);
            else if (!down && state.GetPointer(button)) state.ReleasePointer(button);
        }
        PollKeys(state);
        PollGamepad(state);
        PollText(state);
        state.SetFocus(IsWindowFocused() && !IsWindowMinimized());
    }

    private static void PollKeys(InputState state)
    {
        // Alt+Enter is the desktop's other fullscreen shortcut: it reads as F11, and its Enter never reaches the game.
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        // The queue holds every key pressed since the last frame, even one already released again.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            foreach (var (raylib, key) in Keys)
            {
                if ((int)raylib != k) continue;
                state.PressKey(alt && key == Key.Enter ? Key.F11 : key);
            }
        }
        foreach (var (raylib, key) in Keys)
        {
            if (IsKeyDown(raylib) && !(alt && key == Key.Enter)) state.PressKey(key);
            else if (!AnyDown(key) || (alt && key == Key.Enter)) state.ReleaseKey(key);
        }
    }

    // Enter, Ctrl and Shift have two physical keys each; such a key is released only when neither is down.
    private static bool AnyDown(Key key)
    {
        foreach (var (raylib, k) in Keys)
            if (k == key && IsKeyDown(raylib)) return true;
        return false;
    }

    private static void PollGamepad(InputState state)
    {
        int pad = -1;
        for (int i = 0; i < GamepadSlots && pad < 0; i++)
            if (IsGamepadAvailable(i)) pad = i;
        foreach (var (raylib, button) in PadButtons)
        {
            if (pad >= 0 && IsGamepadButtonDown(pad, raylib)) state.PressButton(button);
            else state.ReleaseButton(button);
        }
        // raylib's stick y grows downwards; the input state's, like the pointer's, grows up.
        state.MoveStick(pad < 0 ? Vector2.Zero : new Vector2(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
    }

    private void PollText(InputState state)
    {
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c < 32 || c == 127 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            _typed.Append(char.ConvertFromUtf32(c));
        }
        if (_typed.Length == 0) return;
        state.Type(_typed.ToString());
        _typed.Clear();
    }

    private static bool TryMapButton(int glfwButton, out PointerButton button)
    {
        foreach (var (raylib, b) in Buttons)
        {
            if ((int)raylib != glfwButton) continue;
            button = b;
            return true;
        }
        button = default;
        return false;
    }

    private static Vector2 ToInput(Vector2 raylibPosition, float height) => new(raylibPosition.X, height - raylibPosition.Y);
}
