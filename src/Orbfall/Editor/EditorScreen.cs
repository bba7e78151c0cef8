/*
 * Builds the level editor's whole screen in code and hands the finished controls to the objects
 * that run it. Build creates one canvas and passes it to a private builder for each bar, strip or
 * panel; the builders place widgets by fixed offsets and hook clicks straight to the editor, the
 * UI manager or the proof. Nothing is kept here: the controls that change later are stored in
 * fields of the UI manager and EditorProof, which read and update them from then on. Those fields
 * stay null until Build has run, so it must come before code that relies on them. Tiles and
 * buttons come from two shared helpers, PaletteTile and AddButton.
 */
using System.Numerics;
using Orbfall.Localisation;
using Orbfall.Platform.Components;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.UI;
using Orbfall.Templates;

namespace Orbfall.Editor;

/// <summary>
/// The editor's screen on the 1080×1920 canvas: the level number and file actions along the top, the palette and
/// the editing actions along the bottom, and the settings, details and open-file panels over the board.
/// </summary>
public static class EditorScreen
{
    /// <summary>
    /// Side of a square palette tile in canvas units. Both tile rows work out their gaps from it:
    /// nine tiles take 1062 of the bottom bar's 1080, while ten would need 1180, make the gap
    /// negative and overlap.
    /// </summary>
    public const float TileSize = 118f;

    private static readonly Colour BarColour = new(14, 20, 48, 232);
    private static readonly Colour SecondaryButton = new(64, 96, 190);

    /// <summary>Builds the controls and wires them to <paramref name="ui"/> and <paramref name="editor"/>.</summary>
    public static void Build(Engine engine, LevelMaker_UiManager ui, LevelEditor editor, EditorProof proof, bool developer)
    {
        var canvas = engine.CreateObject("EditorUI").AddComponent<UiRoot>().Canvas;
        canvas.Navigation = KeyboardNavigation.Everywhere;
        BuildTopBar(canvas, ui, editor);
        BuildProofStrip(canvas, proof);
        BuildBottomBar(canvas, ui, editor);
        ui.SettingsPanel = BuildSettings(canvas, ui);
        ui.DetailsPanel = BuildDetails(canvas, ui, editor, developer);
        var shares = engine.Services.Get<IShareSheet>();
        // The folders are passed as functions, not values, so each call gives the folder as it
        // stands then, for example after the share destination has changed.
        ui.FileBrowser = FileBrowserPanel.Build(canvas, editor, () => editor.CreatedLevelsFolder, () => shares.Destination, () => editor.DataFolder);
        // EditorKeys looks at ImportPanel, SettingsPanel and DetailsPanel to decide what Escape
        // closes. A panel left out of these fields would stay open while Escape leaves for the
        // menu.
        ui.ImportPanel = ui.FileBrowser.Panel;
    }

    private static void BuildTopBar(UiCanvas canvas, LevelMaker_UiManager ui, LevelEditor editor)
    {
        var bar = canvas.Add(new Panel { Name = "TopBar", Anchor = Anchor.StretchTop, Size = new Vector2(0, 270), Background = BarColour, CornerRadius = 0, BorderThickness = 0 });
        bar.Add(new Label { Text = Texts.EditorLevel, FontSize = 44, Anchor = Anchor.TopLeft, Offset = new Vector2(24, 34), Size = new Vector2(120, 100), Align = TextAlign.Left });
        ui.LevelNo = bar.Add(new TextField { Name = "LevelNo", NumericOnly = true, MaxLength = 6, Placeholder = "1", FontSize = 50, Anchor = Anchor.TopLeft, Offset = new Vector2(140, 34), Size = new Vector2(190, 100) });
        // The field starts with a real "1", not just the placeholder, so reading its text before
        // the player types still gives a number. Setting it without notifying keeps change
        // handlers from running during the build.
        ui.LevelNo.SetTextWithoutNotify("1");
        AddButton(bar, "Load", Texts.EditorLoad, "folder", new Vector2(350, 34), new Vector2(220, 100), editor.LoadLevel);
        AddButton(bar, "Import", Texts.EditorOpenFile, "folder", new Vector2(586, 34), new Vector2(260, 100), ui.ToggleFileBrowser, SecondaryButton);
        // Saves nothing itself: it opens the details panel, whose own button calls
        // SaveFromDetails.
        AddButton(bar, "Details", Texts.EditorSave, "save", new Vector2(862, 34), new Vector2(196, 100), ui.OpenDetails);
        ui.Message = bar.Add(new Label { Name = "Message", FontSize = 34, Colour = new Colour(196, 206, 232), Anchor = Anchor.StretchTop, Margin = new Insets(24, 0, 24, 0), Offset = new Vector2(0, 150), Size = new Vector2(0, 100), Overflow = TextOverflow.Shrink });
    }

    /// <summary>Under the top bar: the proof's progress with a cancel while it runs, the proven mark with "Show me how" after.</summary>
    private static void BuildProofStrip(UiCanvas canvas, EditorProof proof)
    {
        // The offset of 270 equals the top bar's height, so the strip sits directly beneath it.
        // Change the two together.
        var strip = canvas.Add(new Panel { Name = "ProofStrip", Anchor = Anchor.StretchTop, Offset = new Vector2(0, 270), Size = new Vector2(0, 150), Background = new Colour(24, 44, 40, 236), CornerRadius = 0, BorderThickness = 0 });
        // EditorProof.Show switches only the strip's Visible flag and never opens the panel. It is
        // therefore put in its shown state once here, then made invisible until there is a proof
        // to report.
        strip.ShowInstant();
        strip.Visible = false;
        // EditorProof.Show tests only Strip for null, then uses the mark, status, bar and both
        // buttons unchecked. All of them must be set here along with it.
        proof.Strip = strip;
        proof.Mark = strip.Add(new Image { Name = "ProvenMark", Icon = "check", Tint = new Colour(96, 214, 130), Anchor = Anchor.TopLeft, Offset = new Vector2(28, 39), Size = new Vector2(72, 72) });
        // This is the layout for a running proof, above the bar. For a proven level
        // EditorProof.Show moves the label to x 116, clear of the mark, which ends at 28 + 72 =
        // 100.
        proof.Status = strip.Add(new Label { Name = "ProofStatus", FontSize = 38, Colour = new Colour(150, 236, 170), Align = TextAlign.Left, Overflow = TextOverflow.Shrink, Anchor = Anchor.TopLeft, Offset = new Vector2(28, 12), Size = new Vector2(700, 64) });
        proof.Bar = strip.Add(new ProgressBar { Name = "ProofProgress", Anchor = Anchor.TopLeft, Offset = new Vector2(28, 90), Size = new Vector2(700, 36), FillColour = new Colour(96, 214, 130) });
        // Cancel and watch share the same corner, both ending at x 1052 (770 + 282 and 740 + 312).
        // They can overlap because EditorProof.Show shows cancel only while proving and watch only
        // when not.
        proof.CancelButton = AddButton(strip, "CancelProof", Texts.EditorProofCancel, "close", new Vector2(770, 25), new Vector2(282, 100), proof.Cancel, SecondaryButton, fontSize: 40);
        proof.WatchButton = AddButton(strip, "WatchProof", Texts.ShowMeHow, "play", new Vector2(740, 25), new Vector2(312, 100), proof.WatchProof, fontSize: 38);
    }

    private static void BuildBottomBar(UiCanvas canvas, LevelMaker_UiManager ui, LevelEditor editor)
    {
        var bar = canvas.Add(new Panel { Name = "BottomBar", Anchor = Anchor.StretchBottom, Size = new Vector2(0, 380), Background = BarColour, CornerRadius = 0, BorderThickness = 0 });
        var entries = EditorPalette.Entries;
        // Spreads the tiles evenly, with a gap before, between and after them. Eight entries, for
        // example, leave 1080 - 944 = 136 for nine gaps, about 15 each.
        float gap = (1080 - entries.Count * TileSize) / (entries.Count + 1);
        for (int i = 0; i < entries.Count; i++)
        {
            string name = entries[i];
            // The label is the tile's shortcut: EditorKeys picks entry i with digit i + 1, so the
            // order of EditorPalette.Entries sets both. Digits stop at 9, so a tenth tile would
            // show a number that no key answers.
            var toggle = bar.Add(PaletteTile(name, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            toggle.Anchor = Anchor.TopLeft;
            toggle.Offset = new Vector2(gap + i * (TileSize + gap), 24);
            ui.AllColors.Add(toggle);
        }
        ui.PlayerBalls = bar.Add(new Label { Name = "PlayerBalls", FontSize = 30, Colour = new Colour(196, 206, 232), Anchor = Anchor.StretchTop, Margin = new Insets(24, 0, 24, 0), Offset = new Vector2(0, 152), Size = new Vector2(0, 40), Text = Texts.EditorEraserHint });
        // SettingsPanel is still null at this point, as BuildSettings runs after this method. Its
        // entry is a lambda so that the field is read at the click; passing the panel's value here
        // would capture null.
        var actions = new (string Name, GameText Text, Action Click)[]
        {
            ("Undo", Texts.EditorUndo, editor.Undo),
            ("Redo", Texts.EditorRedo, editor.Redo),
            ("Settings", Texts.EditorType, () => ui.OnSettingClick(ui.SettingsPanel!)),
            ("Play", Texts.Play, editor.PlayLevel),
            ("Clear", Texts.EditorClear, editor.Clear_data),
            ("Menu", Texts.Menu, ui.LeaveForMenu),
            ("Quit", Texts.EditorQuit, ui.ApplicationQuit),
        };
        // Seven buttons fill the row: the last starts at 12 + 6 × 152 = 924 and ends at 1066 of
        // 1080. An eighth would run off the canvas unless both numbers shrink.
        const float width = 142, step = 152;
        for (int i = 0; i < actions.Length; i++)
        {
            var (name, text, click) = actions[i];
            // Seven across leave no room for an icon beside the text.
            AddButton(bar, name, text, "", new Vector2(12 + i * step, 210), new Vector2(width, 120), click,
                name is "Play" ? null : SecondaryButton, fontSize: 46);
        }
    }

    private static Panel BuildSettings(UiCanvas canvas, LevelMaker_UiManager ui)
    {
        var panel = canvas.Add(new Panel { Name = "SettingsPanel", Anchor = Anchor.Centre, Size = new Vector2(940, 820) });
        panel.Add(new Label { Text = Texts.EditorLevelType, FontSize = 64, Anchor = Anchor.Top, Offset = new Vector2(0, 36), Size = new Vector2(800, 80) });
        ui.ClearBalls = panel.Add(new Toggle { Name = "ClearBalls", Text = Texts.EditorClearField, Anchor = Anchor.TopLeft, Offset = new Vector2(80, 160), Size = new Vector2(780, 90) });
        ui.CollectItem = panel.Add(new Toggle { Name = "CollectItem", Text = Texts.EditorCollectItem, Anchor = Anchor.TopLeft, Offset = new Vector2(80, 280), Size = new Vector2(780, 90) });
        // The starting state is a clear-the-field level, which is why the item row below starts
        // invisible.
        ui.ClearBalls.SetIsOnWithoutNotify(true);
        var items = panel.Add(new Widget { Name = "Items", Anchor = Anchor.StretchTop, Offset = new Vector2(0, 400), Size = new Vector2(0, 250), Visible = false });
        items.Add(new Label { Text = Texts.EditorItemToCollect, FontSize = 42, Anchor = Anchor.Top, Size = new Vector2(800, 60) });
        var names = EditorPalette.CollectableItems;
        // The same even spacing as the bottom bar, but across this panel's width of 940, so it
        // must follow the panel's size. Seven colours leave 114 for eight gaps, 14.25 each; eight
        // colours would already overlap.
        float gap = (940 - names.Count * TileSize) / (names.Count + 1);
        for (int i = 0; i < names.Count; i++)
        {
            // The empty key makes the tile show the colour's name, since the digit keys do not act
            // on this row.
            var tile = items.Add(PaletteTile(names[i], ""));
            tile.Anchor = Anchor.TopLeft;
            tile.Offset = new Vector2(gap + i * (TileSize + gap), 80);
            ui.AllColors_in_Settings.Add(tile);
        }
        // One item is chosen from the start, so switching to a collect level has a selection
        // ready. This needs at least one collectable colour; an empty list would throw here.
        ui.AllColors_in_Settings[0].SetIsOnWithoutNotify(true);
        ui.Settings_allBalls_parent = items;
        AddButton(panel, "CloseSettings", Texts.Done, "check", new Vector2(300, 690), new Vector2(340, 100), panel.Hide);
        panel.HideInstant();
        return panel;
    }

    private static Panel BuildDetails(UiCanvas canvas, LevelMaker_UiManager ui, LevelEditor editor, bool developer)
    {
        // The extra 140 of height makes room for the developer row at 1030. Either way 100 is left
        // below the last row of buttons (1000 of 1100, or 1140 of 1240).
        var panel = canvas.Add(new Panel { Name = "DetailsPanel", Anchor = Anchor.Centre, Size = new Vector2(960, developer ? 1240 : 1100) });
        ui.saveConformTxt = panel.Add(new Label { Name = "saveConformTxt", FontSize = 64, Anchor = Anchor.Top, Offset = new Vector2(0, 36), Size = new Vector2(880, 84) });
        ui.LevelInfotext = panel.Add(new Label { Name = "LevelInfotext", FontSize = 46, Align = TextAlign.Left, Overflow = TextOverflow.Shrink, Anchor = Anchor.Top, Offset = new Vector2(0, 150), Size = new Vector2(840, 380) });
        panel.Add(new Label { Text = Texts.EditorShareToFolder, FontSize = 38, Align = TextAlign.Left, Anchor = Anchor.Top, Offset = new Vector2(0, 560), Size = new Vector2(840, 60) });
        ui.ShareFolder = panel.Add(new TextField { Name = "ShareFolder", MaxLength = 1024, FontSize = 34, Anchor = Anchor.Top, Offset = new Vector2(0, 630), Size = new Vector2(840, 90) });
        // The lambda reads the text field at the click, so the folder used is what has been typed
        // by then.
        AddButton(panel, "UseFolder", Texts.EditorUseFolder, "folder", new Vector2(60, 740), new Vector2(420, 100), () => ui.UseShareFolder(ui.ShareFolder.Text), SecondaryButton, fontSize: 38);
        AddButton(panel, "SaveLevel", Texts.EditorSaveShare, "share", new Vector2(60, 880), new Vector2(500, 120), ui.SaveFromDetails);
        AddButton(panel, "CloseDetails", Texts.Close, "close", new Vector2(590, 880), new Vector2(310, 120), panel.Hide, SecondaryButton);
        if (developer)
        {
            // These two call the editor directly instead of going through the UI manager's
            // SaveFromDetails, and exist only when Build is told the user is a developer.
            AddButton(panel, "DevSave", Texts.EditorSaveToInstall, "save", new Vector2(60, 1030), new Vector2(410, 110), () => editor.SaveLevel(), new Colour(150, 70, 70), fontSize: 38);
            AddButton(panel, "UpdateShipped", Texts.EditorUpdateShipped, "edit", new Vector2(490, 1030), new Vector2(410, 110), () => editor.Update_level(), new Colour(150, 70, 70), fontSize: 36);
        }
        panel.HideInstant();
        return panel;
    }

    /// <summary>A palette tile: the ball's colour with its mark's icon, named after the item it places.</summary>
    // Palette names are stored in level files; the tile shows the player's word for the colour.
    private static string ColourName(string name) => name switch
    {
        "Red" => Texts.ColourRed,
        "Blue" => Texts.ColourBlue,
        "Green" => Texts.ColourGreen,
        "Yellow" => Texts.ColourYellow,
        "Purple" => Texts.ColourPurple,
        "Pink" => Texts.ColourPink,
        "Orange" => Texts.ColourOrange,
        _ => name,
    };

    /// <summary>
    /// Name keeps the palette's stored item name whatever the tile displays; the text is the key
    /// when there is one, else the translated colour. Code that identifies a tile should use Name,
    /// never Text.
    /// </summary>
    private static Toggle PaletteTile(string name, string key)
    {
        // A name that is neither a known colour nor the bomb falls back to the anchor's look, so a
        // tile is still built.
        var look = Palette.Find(name) ?? (name == Palette.Bomb.Name ? Palette.Bomb : Palette.Anchor);
        bool bomb = name == Palette.Bomb.Name;
        // The bomb gets a fixed dark face in place of its palette colour. The face serves as both
        // TileColour and OnColour, so selecting a tile does not change its fill.
        var face = bomb ? new Colour(70, 70, 86) : look.Colour;
        return new Toggle
        {
            Name = name,
            Style = ToggleStyle.Tile,
            Icon = bomb ? "bomb" : "ball",
            IconTint = Colour.White,
            Text = key.Length > 0 ? key : ColourName(name),
            FontSize = 30,
            TileColour = face,
            OnColour = face,
            KnobColour = Colour.White,
            Size = new Vector2(TileSize, TileSize),
        };
    }

    /// <summary>
    /// Adds a button placed from its parent's top-left corner and returns it for callers that show
    /// or hide it later. The text is a plain string, so a button keeps the wording it had when the
    /// screen was built.
    /// </summary>
    internal static Button AddButton(Widget parent, string name, string text, string icon, Vector2 offset, Vector2 size, Action click,
        Colour? colour = null, float fontSize = 44)
    {
        var b = parent.Add(new Button { Name = name, Text = text, Icon = icon, FontSize = fontSize, Anchor = Anchor.TopLeft, Offset = offset, Size = size });
        // Without a colour the button keeps its default look. With one, the pressed shade is
        // derived by going a quarter of the way to black, so callers pass a single colour.
        if (colour is { } c)
        {
            b.NormalColour = c;
            b.PressedColour = c.Lerp(Colour.Black, 0.25f);
        }
        b.Clicked += click;
        return b;
    }
}
