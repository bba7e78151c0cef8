/*
 * Lets the player change the launcher's keys, vsync and the frame cap, each change taking hold as
 * it is made rather than on closing. Build creates the widgets and their handlers, which update
 * the ControlBindings or the preferences; after a key, reset or frame cap change, Refresh reads
 * the values back into the widgets, so the page keeps no settings of its own. Whoever handles
 * Escape should ask TakeBackKey first, so that ending a key button's wait does not also close the
 * page.
 */
using System.Numerics;
using Orbfall.Controls;
using Orbfall.Localisation;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Storage;
using Orbfall.Platform.UI;
using Orbfall.Progress;

namespace Orbfall.Screens;

/// <summary>
/// The settings' controls and display page: a key button per launcher action (press it, then the new key), a reset,
/// what the gamepad does, and the window's vsync switch and frame cap.
/// </summary>
public sealed class ControlsPopup
{
    public static string GamepadHelp => Texts.GamepadHelp;

    /// <summary>
    /// Rows appear in this order, and the action's name also names the widgets: AimLeft gives the
    /// button AimLeft and the label AimLeftCaption.
    /// </summary>
    private static readonly (ControlAction Action, GameText Caption)[] Rows =
    [
        (ControlAction.AimLeft, Texts.AimLeft),
        (ControlAction.AimRight, Texts.AimRight),
        (ControlAction.FineAim, Texts.FineAim),
        (ControlAction.Shoot, Texts.Shoot),
        (ControlAction.Swap, Texts.SwapBalls),
        (ControlAction.Pause, Texts.Pause),
    ];

    private readonly ControlBindings _bindings;
    private readonly PreferencesStore _prefs;
    private readonly List<KeyCaptureButton> _keys = [];

    private ControlsPopup(Panel panel, ControlBindings bindings, PreferencesStore prefs)
    {
        Panel = panel;
        _bindings = bindings;
        _prefs = prefs;
    }

    public Panel Panel { get; }

    public IReadOnlyList<KeyCaptureButton> KeyButtons => _keys;

    public Button Reset { get; private set; } = null!;

    public Toggle VSync { get; private set; } = null!;

    public Button FrameCap { get; private set; } = null!;

    public static ControlsPopup Build(UiCanvas ui, ControlBindings bindings, PreferencesStore prefs)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(prefs);
        var muted = new Colour(180, 196, 230);
        var quiet = new Colour(84, 96, 140);
        var keyColour = new Colour(44, 62, 128);
        var pan = PopupLook.Card(ui, "controlsPop", new Colour(110, 184, 255), 1700);
        var popup = new ControlsPopup(pan, bindings, prefs);
        var close = pan.Add(new Button { Name = "Close", Icon = "close", Anchor = Anchor.TopRight, Offset = new Vector2(-30, 30), Size = new Vector2(110, 110), CornerRadius = 55, NormalColour = quiet });
        close.Clicked += pan.Hide;
        PopupLook.Text(pan, "Title", Texts.Controls, 80, Colour.White, 60, 760, TextOverflow.Shrink);
        float y = 200;
        foreach (var (action, caption) in Rows)
        {
            pan.Add(new Label { Name = action + "Caption", Text = caption, FontSize = 46, Align = TextAlign.Left, Anchor = Anchor.Top, Offset = new Vector2(-190, y + 18), Size = new Vector2(380, 60) });
            var key = pan.Add(new KeyCaptureButton { Name = action.ToString(), Action = action, FontSize = 40, Anchor = Anchor.Top, Offset = new Vector2(190, y), Size = new Vector2(400, 96), CornerRadius = 32, NormalColour = keyColour });
            // All captions are read again, not just this button's, so that any effect of the new
            // key on another action shows too.
            key.KeyChosen += (a, k) =>
            {
                bindings.Rebind(a, k);
                popup.Refresh();
            };
            popup._keys.Add(key);
            y += 120;
        }
        // Six rows of 120 starting at 200 leave y at 920, so this button sits at 930 and the frame
        // cap at 1370. Another row would push them down by 120, while Done keeps its place at the
        // bottom edge.
        popup.Reset = pan.Add(new Button { Name = "ResetKeys", Text = Texts.ResetKeys, FontSize = 44, Anchor = Anchor.Top, Offset = new Vector2(0, y + 10), Size = new Vector2(420, 100), CornerRadius = 36, NormalColour = quiet });
        popup.Reset.Clicked += () =>
        {
            bindings.Reset();
            popup.Refresh();
        };
        PopupLook.Text(pan, "GamepadHelp", GamepadHelp, 36, muted, y + 150, 780, TextOverflow.Wrap).Size = new Vector2(780, 140);
        popup.VSync = pan.Add(new Toggle { Name = "VSync", Text = Texts.WaitForVsync, FontSize = 50, Anchor = Anchor.Top, Offset = new Vector2(0, y + 320), Size = new Vector2(700, 96) });
        // The preference holds the opposite of the switch: turning it on writes false to VSyncOff.
        // Refresh inverts it back, so the two must change together.
        popup.VSync.Changed += on => prefs.SetBool(PrefKeys.VSyncOff, !on);
        popup.FrameCap = pan.Add(new Button { Name = "FrameCap", FontSize = 44, Anchor = Anchor.Top, Offset = new Vector2(0, y + 450), Size = new Vector2(420, 100), CornerRadius = 36, NormalColour = quiet });
        popup.FrameCap.Clicked += () =>
        {
            prefs.SetInt(PrefKeys.FrameCap, FrameCapSetting.Next(FrameCapSetting.Read(prefs)));
            popup.Refresh();
        };
        var done = pan.Add(new Button { Name = "Done", Text = Texts.Done, FontSize = 60, Anchor = Anchor.Bottom, Offset = new Vector2(0, -50), Size = new Vector2(400, 130), CornerRadius = 44 });
        done.Clicked += pan.Hide;
        // Has to come after VSync and FrameCap are assigned, since Refresh uses both; it also
        // gives the key buttons their first captions.
        popup.Refresh();
        return popup;
    }

    /// <summary>True when Escape (or B) this frame only ended a key button's wait, and should not close anything.</summary>
    public bool TakeBackKey()
    {
        bool used = false;
        // The |= form calls TakeBackKey on every button even after one has answered true; a
        // short-circuiting || would skip the rest.
        foreach (var key in _keys) used |= key.TakeBackKey();
        return used;
    }

    /// <summary>Shows the page with every control read from the stored values.</summary>
    public void Show()
    {
        // Calling Panel.Show directly would skip this and could leave values on the page that were
        // changed elsewhere since the last refresh.
        Refresh();
        Panel.Show();
    }

    private void Refresh()
    {
        foreach (var key in _keys) key.Caption = _bindings.Describe(key.Action);
        // Set without notifying, so that showing the stored value does not raise Changed and write
        // it back.
        VSync.SetIsOnWithoutNotify(!_prefs.GetBool(PrefKeys.VSyncOff));
        FrameCap.Text = FrameCapSetting.Caption(FrameCapSetting.Read(_prefs));
    }
}
