using Orbfall.Platform.Input;
using Orbfall.Platform.Scenes;

namespace Orbfall.Editor;

/// <summary>
/// The editor's keys: Ctrl+Z undoes, Ctrl+Y or Ctrl+Shift+Z redoes, 1 to 9 pick palette entries, E switches the
/// eraser, Escape closes an open panel or goes back to the menu. They stay quiet while a text field has the keyboard.
/// </summary>
public sealed class EditorKeys : Behaviour
{
    private static readonly Key[] Digits =
        [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    public LevelEditor? Editor;
    public LevelMaker_UiManager? Ui;

    protected override void Update()
    {
        if (Editor is null || Ui is null) return;
        foreach (var root in Engine.UiRoots)
            if (root.IsActiveAndEnabled && root.Canvas.HasKeyboardFocus) return;

        bool ctrl = Input.GetKey(Key.Control);
        if (ctrl && (Input.GetKeyDown(Key.Y) || (Input.GetKeyDown(Key.Z) && Input.GetKey(Key.Shift)))) Editor.Redo();
        else if (ctrl && Input.GetKeyDown(Key.Z)) Editor.Undo();
        if (Input.GetKeyDown(Key.E)) Ui.ToggleEraser();
        for (int i = 0; i < Digits.Length && i < EditorPalette.Entries.Count; i++)
            if (Input.GetKeyDown(Digits[i])) Ui.Pick(EditorPalette.Entries[i]);
        if (!Input.GetKeyDown(Key.Escape)) return;
        // Escape closes an open panel first; with none open it leaves for the menu.
        var open = new[] { Ui.DetailsPanel, Ui.SettingsPanel, Ui.ImportPanel }.FirstOrDefault(p => p is { IsShown: true });
        if (open is not null) open.Hide();
        else Ui.LeaveForMenu();
    }
}
