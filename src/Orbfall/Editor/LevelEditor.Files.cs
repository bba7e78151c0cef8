using System.Globalization;
using Orbfall.Core.Board;
using Orbfall.Core.Progress;
using Orbfall.Core.Progress.LevelFiles;
using Orbfall.Localisation;
using Orbfall.Platform.Files;
using Orbfall.Platform.Storage;
using Orbfall.Progress;
using Orbfall.Proving;
using Orbfall.Startup;

namespace Orbfall.Editor;

/// <summary>The level record built from the grid, and the files: saving, loading a shipped level, importing one.</summary>
public sealed partial class LevelEditor
{
    public const string CreatedFolder = "Created/Levels";

    private AppFolders Folders => Engine.Services.Get<AppFolders>();

    private PreferencesStore Prefs => Engine.Services.Get<PreferencesStore>();

    /// <summary>The development save and the shipped-level update act only with <c>--developer</c>.</summary>
    public bool DeveloperMode => Engine.Services.Find<LaunchOptions>()?.Developer == true;

    /// <summary>The file the grid was opened from, with the proof that matched it; null for anything else.</summary>
    public ProvenLevel? Proven { get; set; }

    /// <summary>The grid, saved now, would write exactly <paramref name="level"/>.</summary>
    public bool Saved(byte[] level)
    {
        Same_tmp_level_data();
        return LevelFileWriter.Encode(tmp_L_data).AsSpan().SequenceEqual(level);
    }

    /// <summary>Where the player's save of level <paramref name="n"/> goes.</summary>
    public string PlayerSavePath(int n) => Path.Combine(CreatedLevelsFolder, FileName(n));

    /// <summary>The folder the player's saves go to.</summary>
    public string CreatedLevelsFolder => Path.Combine(Folders.DataFolder, "Created", "Levels");

    public string DataFolder => Folders.DataFolder;

    /// <summary>
    /// Brings the record's header up to date with the items: counts, target score, top row and level type. The items
    /// themselves are kept in editing order as they are placed and erased, so this costs nothing like a rebuild.
    /// </summary>
    public void Same_tmp_level_data()
    {
        int n = Items.Count;
        var info = tmp_L_data.l_info ??= new Level_info();
        info.LevelNumber = Level_number;
        info.BestScore = n * 150;
        info.Total_balls = n;
        info.Player_balls = (int)(n * 0.3f);
        info.last_row = Record.LastRow;
        PlayerMoves = info.Player_balls;
        BestScore = info.BestScore;
        if (LMM!.CollectItem!.IsOn)
        {
            Win_Condition = LevelChecker.CollectItem;
            if (LMM.ChosenItem() is { } chosen) Item_name = chosen;
        }
        else
        {
            Win_Condition = LevelChecker.ClearAll;
        }
        info.Win_condition = Win_Condition;
        if (Win_Condition == LevelChecker.CollectItem)
        {
            info.Item_Amount = Record.CountOf(Item_name);
            info.Item_Name = Item_name;
        }
    }

    /// <summary>The player's save into the data folder: remembers the number and shares the file. False when it failed.</summary>
    public bool SaveLevelByMobile()
    {
        Same_tmp_level_data();
        int n = Level_number;
        string folder = CreatedLevelsFolder;
        Log.Info(Folders.DataFolder + "/" + CreatedFolder + "/");
        string path = Path.Combine(folder, FileName(n));
        if (!Write(folder, path, n)) return false;
        Log.Info("Level Saved " + n);
        Prefs.SetInt(PrefKeys.LastSaved, n);
        Log.Info("Share Also");
        // Where the game can run itself, the level is proven first and shared with its proof once that is done.
        if (Engine.Services.Find<ILevelProver>() is { } prover && EditorProof.Instance is { } proof) proof.Start(path, n, prover);
        else LMM!.ShareFile(path, n);
        return true;
    }

    /// <summary>The development save into the install folder's Created/Levels; needs <c>--developer</c>.</summary>
    public bool SaveLevel()
    {
        if (!DeveloperOnly()) return false;
        Same_tmp_level_data();
        int n = Level_number;
        Log.Info(Folders.DataFolder + "/" + CreatedFolder + "/");
        string folder = Path.Combine(Folders.InstallFolder, "Created", "Levels");
        if (!Write(folder, Path.Combine(folder, FileName(n)), n)) return false;
        Log.Info("Level Saved " + n);
        return true;
    }

    /// <summary>
    /// The development update: the shipped level of this number is replaced by the grid, in one step, so the old
    /// file stays whole until the new one is written. Needs <c>--developer</c>.
    /// </summary>
    public bool Update_level()
    {
        if (!DeveloperOnly()) return false;
        if (Items.Count == 0)
        {
            Log.Info("Empty level cant be saved");
            LMM!.ShowMessage(Texts.EditorEmptyShipped);
            return false;
        }
        int n = Level_number;
        string shipped = Path.Combine(Folders.ResourcesFolder, "Levels", FileName(n));
        if (!File.Exists(shipped))
        {
            Log.Info("Level dosent exist");
            LMM!.ShowMessage(Texts.EditorNotShipped.Format(n));
            return false;
        }
        Same_tmp_level_data();
        if (!Write(Path.GetDirectoryName(shipped)!, shipped, n)) return false;
        Log.Info("Level replaced " + n);
        LMM!.ShowMessage(Texts.EditorShippedUpdated.Format(n));
        return SaveLevel();
    }

    /// <summary>Loads the level of the typed number into the editor; a number that is not a level says so and changes nothing.</summary>
    public void LoadLevel()
    {
        int total = Prefs.GetInt(PrefKeys.TotalLevels);
        string typed = LMM!.LevelNo!.Text;
        if (!int.TryParse(typed, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > total)
        {
            string what = typed.Length == 0 ? Texts.EditorNoNumber : Texts.EditorNotALevel.Format(typed);
            LMM!.ShowMessage(total > 0 ? Texts.EditorPickLevel.Format(what, total) : Texts.EditorNoLevels.Format(what));
            return;
        }
        Level_number = n;
        LevelData data;
        try
        {
            data = LoadFile(n);
        }
        catch (LevelLoadException e)
        {
            Log.Warning(e.Message);
            LMM!.ShowMessage(Texts.EditorUnreadable.Format(n));
            return;
        }
        int left = ApplyLoaded(data);
        OpenedFileName = null;
        Proven = null;
        EditorProof.Instance?.Show();
        LMM!.ShowMessage(Texts.EditorLoaded.Format(n) + LeftOut(left));
    }

    /// <summary>Reads level <paramref name="Level"/>: the shipped file, or the installed one for a level that was downloaded.</summary>
    public LevelData LoadFile(int Level)
    {
        string name = Level.ToString(CultureInfo.InvariantCulture);
        byte[]? bytes = Engine.Resources.LoadBytes("Levels/" + name);
        if (bytes is null) return GameManager.Instance!.LoadFile(Level);
        try
        {
            return LevelFileReader.Decode(bytes);
        }
        catch (LevelFileException e)
        {
            throw new LevelLoadException(Level, $"Shipped level {name} is not a valid level file: {e.Message}");
        }
    }

    /// <summary>Places one item of a loaded level; a name without a template is logged and skipped.</summary>
    public void PlaceItemByLoad(int cellIndex, string? Name)
    {
        if (Name is null || Name == BallNames.NoBall) return;
        if (cellIndex is < 0 or >= BoardGeometry.CellCount)
        {
            Log.Warning($"Item {Name} at cell {cellIndex} lies outside the board and was left out");
            return;
        }
        PutOnCell(cellIndex, Name);
    }

    /// <summary>
    /// Opens a level file from disk; a file the reader or the level checker refuses is reported with the reason and
    /// the grid stays as it is.
    /// </summary>
    public bool ImportFile(string path)
    {
        LevelData data;
        byte[] bytes;
        try
        {
            (bytes, data) = LevelFileImport.Read(path);
        }
        catch (LevelFileImportException e)
        {
            Log.Warning(e.Message);
            LMM!.ShowMessage(e.Message);
            return false;
        }
        // The game would refuse to lay it out; a file of thousands of items would also hold the editor up for long.
        if (!LevelChecker.IsPlayable(data, out var problem))
        {
            string refused = $"{Path.GetFileName(path)} can't be opened: {problem}.";
            Log.Warning(refused);
            LMM!.ShowMessage(refused);
            return false;
        }
        if (data.l_info is { LevelNumber: > 0 } info)
        {
            Level_number = info.LevelNumber;
            LMM!.ShowLevelNumber(Level_number);
        }
        int left = ApplyLoaded(data);
        OpenedFileName = Path.GetFileNameWithoutExtension(path);
        var proof = LevelProofFile.ReadBeside(path);
        Proven = proof is not null && proof.Proves(bytes) ? new ProvenLevel(bytes, proof) : null;
        string stale = proof is not null && Proven is null ? Texts.EditorProofStale : "";
        LMM!.ShowMessage(Texts.EditorOpened.Format(Path.GetFileName(path)) + LeftOut(left) + stale);
        EditorProof.Instance?.Show();
        return true;
    }

    /// <summary>
    /// Puts a loaded record on the grid in place of what was there (records and balls alike, as one undoable change)
    /// and sets the level-type controls from it. Answers how many of its items could not be placed.
    /// </summary>
    private int ApplyLoaded(LevelData data)
    {
        var before = Snapshot();
        var info = data.l_info ?? new Level_info();
        win_Condition_from_save = info.Win_condition ?? BallNames.NoBall;
        bool collect = info.Win_condition == LevelChecker.CollectItem;
        if (collect) Item_name = info.Item_Name;
        LMM!.ShowLevelType(collect, collect ? info.Item_Name : null);
        ClearGrid();
        foreach (var item in data.c_data ?? []) PlaceItemByLoad(item.Cell_Index, item.Item_Name);
        Same_tmp_level_data();
        BestScore = info.BestScore;
        PlayerMoves = info.Player_balls;
        tmp_L_data.l_info!.Win_condition = info.Win_condition;
        if (collect)
        {
            tmp_L_data.l_info.Item_Name = info.Item_Name;
            tmp_L_data.l_info.Item_Amount = info.Item_Amount;
        }
        History.Record(before, Snapshot());
        return (data.c_data?.Count ?? 0) - Items.Count;
    }

    private static string LeftOut(int items) => items switch
    {
        <= 0 => "",
        1 => Texts.EditorOneLeftOut,
        _ => Texts.EditorManyLeftOut.Format(items),
    };

    /// <summary>The file named by <c>--editor FILE</c>: opened once, then played at once unless only a picture is asked for.</summary>
    private void OpenPendingFile()
    {
        var session = Session;
        var options = Engine.Services.Find<LaunchOptions>();
        string? panel = null;
        if (!session.CommandLineTaken)
        {
            session.CommandLineTaken = true;
            session.PendingFile = options?.EditorFile;
            session.PlayPendingFile = options?.Screenshot is null;
            panel = options?.EditorPanel;
        }
        if (session.PendingFile is { } file)
        {
            bool play = session.PlayPendingFile;
            session.PendingFile = null;
            session.PlayPendingFile = false;
            if (ImportFile(file) && play) PlayLevel();
        }
        if (panel is not null) LMM!.ShowPanelForPicture(panel);
    }

    private bool DeveloperOnly()
    {
        if (DeveloperMode) return true;
        LMM!.ShowMessage(Texts.EditorNeedsDeveloper);
        return false;
    }

    /// <summary>Writes the record as one atomic replacement of <paramref name="path"/>, creating the folder first.</summary>
    private bool Write(string folder, string path, int n)
    {
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.Write(path, LevelFileWriter.Encode(tmp_L_data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Level {n} could not be saved to {path}: {e.Message}");
            LMM!.ShowMessage(Texts.EditorNotSaved.Format(n, e.Message));
            return false;
        }
    }

    private static string FileName(int n) => n.ToString(CultureInfo.InvariantCulture) + ".bytes";
}
