using Orbfall.Controls;
using Orbfall.Localisation;
using Orbfall.Platform.Input;
using Orbfall.Platform.UI;

namespace Orbfall.Screens;

/// <summary>
/// A button that shows an action's keys; pressed (by pointer, Enter or A) it waits for the next key and offers it as
/// the action's new key. Escape, B or a press elsewhere leaves the binding as it was (the Escape is then spent: see
/// <see cref="TakeBackKey"/>); keys with a meaning of their own are passed over.
/// </summary>
public sealed class KeyCaptureButton : Button
{
    /// <summary>Shown while the button waits for a key.</summary>
    public static string Prompt => Texts.PressAKey;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private string _caption = "";
    private bool _backKeyUsed;

    public ControlAction Action { get; init; }

    public bool IsCapturing => Canvas?.FocusedWidget == this;

    /// <summary>The key the player pressed for <see cref="Action"/>.</summary>
    public event Action<ControlAction, Key>? KeyChosen;

    /// <summary>The keys shown while not waiting.</summary>
    public string Caption
    {
        get => _caption;
        set
        {
            _caption = value;
            if (!IsCapturing) Text = value;
        }
    }

    /// <summary>
    /// True once after Escape (or B) ended a wait, so the screen's own back action leaves that key alone; the UI runs
    /// before the screens in a frame, so the screen asks in the same frame.
    /// </summary>
    public bool TakeBackKey()
    {
        bool used = _backKeyUsed;
        _backKeyUsed = false;
        return used;
    }

    protected override bool Focusable => true;

    protected override void OnClick()
    {
        base.OnClick();
        Canvas?.SetFocus(this);
    }

    protected override void OnKeyActivate() => Canvas?.SetFocus(this);

    protected override void OnFocusChanged(bool focused) => Text = focused ? Prompt : _caption;

    protected override void OnKeyboard(InputState input)
    {
        _backKeyUsed = false;
        if (input.GetKeyDown(Key.Escape))
        {
            _backKeyUsed = true;
            Canvas?.SetFocus(null);
            return;
        }
        foreach (var key in AllKeys)
        {
            if (!input.GetKeyDownOnly(key) || ControlBindings.IsReserved(key)) continue;
            Canvas?.SetFocus(null);
            KeyChosen?.Invoke(Action, key);
            return;
        }
    }
}
