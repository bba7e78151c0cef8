using System.Collections;
using System.Globalization;
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Localisation;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Services;
using Orbfall.Platform.Storage;
using Orbfall.Platform.Timing;
using Orbfall.Platform.UI;
using Orbfall.Progress;

namespace Orbfall.Editor;

/// <summary>
/// The editor's controls: the palette (pressing the chosen entry again gives the eraser), the level-type settings,
/// the details panel with its save, the sharing of a saved file and the line that tells the player what happened.
/// </summary>
public sealed class LevelMaker_UiManager : Behaviour
{
    /// <summary>The app a saved level is shared to.</summary>
    public const string ShareTarget = "com.whatsapp";

    public const string ShareText = "My Creation Level ";

    public static LevelMaker_UiManager? Instance { get; private set; }

    public string SELECTED_BALL = EditorPalette.Default;
    public Label? PlayerBalls;
    public TextField? LevelNo;
    public Label? saveConformTxt;
    public Label? LevelInfotext;
    public Toggle? CollectItem;
    public Toggle? ClearBalls;
    public List<Toggle> AllColors = [];
    public List<Toggle> AllColors_in_Settings = [];
    public Widget? Settings_allBalls_parent;
    public LevelEditor? LE;
    public bool virtual_switch;

    /// <summary>Tells the player what the last action did or why it was refused.</summary>
    public Label? Message;

    /// <summary>The folder shared files go to; the player may type another.</summary>
    public TextField? ShareFolder;

    public Panel? SettingsPanel;
    public Panel? DetailsPanel;
    public Panel? ImportPanel;

    /// <summary>The "Open file" panel's file browser.</summary>
    public FileBrowserPanel? FileBrowser;

    // The colour the eraser key goes back to.
    private string _lastChoice = EditorPalette.Default;

    private Logger Log => Engine.Services.Get<Logger>();

    private PreferencesStore Prefs => Engine.Services.Get<PreferencesStore>();

    private IShareSheet Sheet => Engine.Services.Get<IShareSheet>();

    protected override void OnEnable() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        foreach (var t in AllColors)
        {
            var toggle = t;
            toggle.Changed += _ => OnColorChange(toggle);
        }
        foreach (var t in AllColors_in_Settings)
        {
            var toggle = t;
            toggle.Changed += _ => SelectItemInSetting(toggle);
        }
        if (CollectItem is { } collect) collect.Changed += _ => OnChange_setting_GameTye(collect);
        if (ClearBalls is { } clear) clear.Changed += _ => OnChange_setting_GameTye(clear);
        if (ShareFolder is { } folder)
        {
            folder.SetTextWithoutNotify(Sheet.Destination ?? "");
            folder.Submitted += UseShareFolder;
        }
        SyncPalette();
    }

    /// <summary>A palette toggle was pressed: it becomes the choice, or, when it already was, the eraser does.</summary>
    public void OnColorChange(Toggle obj)
    {
        if (virtual_switch) return;
        StartRoutine(Waiter());
        foreach (var t in AllColors)
        {
            if (t == obj)
            {
                if (SELECTED_BALL == obj.Name)
                {
                    SELECTED_BALL = EditorPalette.Remove;
                }
                else
                {
                    SELECTED_BALL = obj.Name;
                    _lastChoice = obj.Name;
                    t.IsOn = true;
                }
            }
            else
            {
                t.IsOn = false;
            }
        }
    }

    /// <summary>The two level-type toggles act as a pair of radio buttons; collect levels show the item choice.</summary>
    public void OnChange_setting_GameTye(Toggle toggle)
    {
        if (virtual_switch) return;
        StartRoutine(Waiter());
        bool collect = toggle == CollectItem;
        if (ClearBalls is not null) ClearBalls.IsOn = !collect;
        if (CollectItem is not null) CollectItem.IsOn = collect;
        if (Settings_allBalls_parent is not null) Settings_allBalls_parent.Visible = collect;
    }

    /// <summary>Picks the item a collect level asks for.</summary>
    public void SelectItemInSetting(Toggle obj)
    {
        if (virtual_switch) return;
        StartRoutine(Waiter());
        foreach (var t in AllColors_in_Settings) t.IsOn = t == obj;
    }

    /// <summary>Shows a settings element when it is hidden, hides it when it is shown.</summary>
    public void OnSettingClick(Widget obj)
    {
        bool shown = obj.IsVisibleInHierarchy && (obj is not Panel p || p.IsShown);
        if (obj is Panel panel)
        {
            if (shown) panel.Hide();
            else panel.Show();
        }
        else
        {
            obj.Visible = !shown;
        }
    }

    /// <summary>"Open file": the file browser opens on its folder, read afresh; pressed again, it closes.</summary>
    public void ToggleFileBrowser()
    {
        if (FileBrowser is not { } browser) return;
        if (browser.IsOpen) browser.Panel.Hide();
        else browser.Open();
    }

    /// <summary>Opens the editor scene again, with nothing kept.</summary>
    public void Reset_all()
    {
        Engine.Services.Find<EditorSession>()?.Forget();
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.BuildIndex);
    }

    public void ApplicationQuit() => Engine.Services.Get<IAppInfo>().Quit();

    /// <summary>Back to the menu: a proof under way stops now, not once the loading screen has taken the editor away.</summary>
    public void LeaveForMenu()
    {
        EditorProof.Instance?.Cancel();
        GameManager.Instance?.GotoMenu();
    }

    /// <summary>Opens the details panel with the save confirmation and the level's details.</summary>
    public void OpenDetails()
    {
        SaveLevelDetailsChanges();
        DetailsPanel!.Show();
    }

    /// <summary>Shows a panel at once, for a picture of it ("details" or "settings").</summary>
    public void ShowPanelForPicture(string name)
    {
        if (name == "details")
        {
            SaveLevelDetailsChanges();
            DetailsPanel!.ShowInstant();
        }
        else if (name == "settings")
        {
            SettingsPanel!.ShowInstant();
        }
    }

    /// <summary>The details panel's save: the player's save and share, then the panel shows the saved state.</summary>
    public void SaveFromDetails()
    {
        SaveLevelDetailsChanges();
        LE!.SaveLevelByMobile();
        SaveLevelDetailsChanges();
        // The share's proof shows its progress and its Cancel in the strip under the top bar, which the panel would
        // cover; the line there says where the level went once it is done.
        if (EditorProof.Instance is { Proving: true }) DetailsPanel!.Hide();
    }

    /// <summary>Fixes the level number from the typed text and fills the save confirmation and the details.</summary>
    public void SaveLevelDetailsChanges()
    {
        var le = LE!;
        string typed = LevelNo!.Text;
        bool hasLast = Prefs.HasKey(PrefKeys.LastSaved);
        if (TypedLevelNumber() is int n)
        {
            le.Level_number = n;
        }
        else
        {
            le.Level_number = hasLast ? Prefs.GetInt(PrefKeys.LastSaved) + 1 : 1;
            if (typed.Length > 0) ShowMessage(Texts.EditorNotANumber.Format(typed, le.Level_number));
            ShowLevelNumber(le.Level_number);
        }
        le.Same_tmp_level_data();
        int number = le.Level_number;
        if (saveConformTxt is not null)
            saveConformTxt.Text = (File.Exists(le.PlayerSavePath(number)) ? Texts.EditorUpdateLevel : Texts.EditorSaveNewLevel).Format(number);
        if (LevelInfotext is not null)
            LevelInfotext.Text = DetailsText(le.tmp_L_data.l_info!, hasLast ? Prefs.GetInt(PrefKeys.LastSaved) : null);
    }

    /// <summary>The details panel's text for a level header and the last saved number, if any.</summary>
    public static string DetailsText(Level_info info, int? lastSaved)
    {
        string type = info.Win_condition == LevelChecker.CollectItem
            ? Texts.DetailsCollectType.Format(info.Win_condition, info.Item_Name, info.Item_Amount)
            : Texts.DetailsType.Format(info.Win_condition);
        string text = type + "\n" + Texts.DetailsCounts.Format(info.Total_balls, info.Player_balls, info.BestScore);
        return lastSaved is int last ? text + "\n " + Texts.DetailsLastSaved.Format(last) : text;
    }

    /// <summary>
    /// Shares a saved level file with the share target, when the device has it, and says where it went, adding
    /// <paramref name="note"/> on a line of its own. A share sheet that puts files in a folder gets <paramref name="proof"/> beside the copy
    /// (without one, an older proof there is taken away).
    /// </summary>
    public void ShareFile(string filePath, int LevelNumber, LevelProofFile? proof = null, string note = "")
    {
        var sheet = Sheet;
        if (!sheet.IsAppInstalled(ShareTarget)) return;
        if (!sheet.Share(filePath, ShareText + LevelNumber, ShareTarget))
        {
            ShowMessage(Texts.EditorSavedNotShared.Format(LevelNumber));
            return;
        }
        if (sheet.Destination is { } folder && LevelProofFile.Place(Path.Combine(folder, Path.GetFileName(filePath)), proof) is { } failed)
        {
            Log.Warning($"The proof of level {LevelNumber} could not be shared: {failed}");
            note = note.Length > 0 ? note + " " + Texts.EditorProofNotSaved.Format(failed) : Texts.EditorProofNotSaved.Format(failed);
        }
        ShowMessage((sheet.Destination is { } shared
            ? Texts.EditorSavedSharedTo.Format(LevelNumber, Path.Combine(shared, Path.GetFileName(filePath)))
            : Texts.EditorSavedShared.Format(LevelNumber)) + (note.Length > 0 ? "\n" + note : ""));
    }

    /// <summary>Points sharing at the folder the player typed.</summary>
    public void UseShareFolder(string folder)
    {
        if (Sheet.UseFolder(folder)) ShowMessage(Texts.EditorShareFolderSet.Format(Sheet.Destination));
        else ShowMessage(Texts.EditorShareFolderBad.Format(folder));
        ShareFolder!.SetTextWithoutNotify(Sheet.Destination ?? "");
    }

    public void ShowMessage(string text)
    {
        if (Message is not null) Message.Text = text;
        Log.Info(text);
    }

    /// <summary>Sets the level-type controls to a level's type and item, without treating it as a press.</summary>
    public void ShowLevelType(bool collect, string? item)
    {
        CollectItem!.SetIsOnWithoutNotify(collect);
        ClearBalls!.SetIsOnWithoutNotify(!collect);
        if (Settings_allBalls_parent is not null) Settings_allBalls_parent.Visible = collect;
        if (item is null) return;
        foreach (var t in AllColors_in_Settings) t.SetIsOnWithoutNotify(t.Name == item);
    }

    /// <summary>The item chosen for a collect level: the first switched-on item toggle, or null.</summary>
    public string? ChosenItem() => AllColors_in_Settings.Find(t => t.IsOn)?.Name;

    /// <summary>The typed level number when it is a whole number from 1 up; null otherwise.</summary>
    public int? TypedLevelNumber() =>
        int.TryParse(LevelNo!.Text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : null;

    public void ShowLevelNumber(int n) => LevelNo!.SetTextWithoutNotify(n.ToString(CultureInfo.InvariantCulture));

    /// <summary>Picks a palette entry as a press on its toggle would (the number keys).</summary>
    public void Pick(string name)
    {
        if (SELECTED_BALL == name)
        {
            SELECTED_BALL = EditorPalette.Remove;
        }
        else
        {
            SELECTED_BALL = name;
            _lastChoice = name;
        }
        SyncPalette();
    }

    /// <summary>Switches between the eraser and the last chosen entry (the E key).</summary>
    public void ToggleEraser()
    {
        SELECTED_BALL = SELECTED_BALL == EditorPalette.Remove ? _lastChoice : EditorPalette.Remove;
        SyncPalette();
    }

    /// <summary>Makes <paramref name="name"/> the choice (a returning play-test).</summary>
    public void Select(string name)
    {
        SELECTED_BALL = name;
        if (name != EditorPalette.Remove) _lastChoice = name;
        SyncPalette();
    }

    private void SyncPalette()
    {
        foreach (var t in AllColors) t.SetIsOnWithoutNotify(t.Name == SELECTED_BALL);
    }

    /// <summary>Toggles switched from a handler raise their change again; the handlers ignore those until the next physics step.</summary>
    private IEnumerator Waiter()
    {
        virtual_switch = true;
        yield return WaitFixedStep.Instance;
        virtual_switch = false;
    }
}
