using System.Numerics;
using Orbfall.Localisation;
using Orbfall.Platform.Rendering;
using Orbfall.Platform.UI;

namespace Orbfall.Editor;

/// <summary>
/// The editor's "Open file" panel: the created and shared folders a press away, the folder above, the folder's
/// sub-folders and level files as a list to tap or reach by Tab and the arrows, and a path field for any file or
/// folder typed.
/// </summary>
public sealed class FileBrowserPanel
{
    private static readonly Colour FolderColour = new(64, 96, 190);
    private static readonly Colour FileColour = new(40, 120, 90);

    private readonly LevelEditor _editor;
    private readonly Func<string?> _created;
    private readonly Func<string?> _shared;
    private readonly Func<string> _home;
    private LevelFileBrowser? _browser;

    private FileBrowserPanel(Panel panel, LevelEditor editor, Func<string?> created, Func<string?> shared, Func<string> home)
    {
        Panel = panel;
        _editor = editor;
        _created = created;
        _shared = shared;
        _home = home;
    }

    public Panel Panel { get; }

    /// <summary>The folder shown and what it holds; null until the panel first opens.</summary>
    public LevelFileBrowser? Browser => _browser;

    /// <summary>The list of the folder's entries, one button each.</summary>
    public Widget List { get; private set; } = null!;

    public Label FolderText { get; private set; } = null!;

    public TextField PathField { get; private set; } = null!;

    /// <param name="created">The folder the editor saves into (the first one shown).</param>
    /// <param name="shared">The folder saved levels are shared to, when there is one.</param>
    /// <param name="home">Where the browser starts when neither of those exists yet (the data folder).</param>
    public static FileBrowserPanel Build(UiCanvas canvas, LevelEditor editor, Func<string?> created, Func<string?> shared, Func<string> home)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var panel = canvas.Add(new Panel { Name = "ImportPanel", Anchor = Anchor.Centre, Size = new Vector2(980, 1500) });
        var view = new FileBrowserPanel(panel, editor, created, shared, home);
        panel.Add(new Label { Text = Texts.BrowserTitle, FontSize = 60, Anchor = Anchor.Top, Offset = new Vector2(0, 30), Size = new Vector2(880, 80) });
        view.Place("Created", Texts.BrowserCreated, new Vector2(50, 130), () => view.BrowsePlace(created(), Texts.BrowserNoneSaved));
        view.Place("Shared", Texts.BrowserShared, new Vector2(360, 130), () => view.BrowsePlace(shared(), Texts.BrowserNoShareFolder));
        view.Place("Up", Texts.BrowserUp, new Vector2(670, 130), () => view.BrowsePlace(view._browser?.Parent, Texts.BrowserTop), "arrow-up");
        view.FolderText = panel.Add(new Label { Name = "Folder", FontSize = 32, Colour = new Colour(196, 206, 232), Overflow = TextOverflow.Shrink, Anchor = Anchor.Top, Offset = new Vector2(0, 250), Size = new Vector2(880, 60) });
        var scroll = panel.Add(new ScrollView { Name = "Entries", Anchor = Anchor.Top, Offset = new Vector2(0, 320), Size = new Vector2(880, 800), Background = new Colour(0, 0, 0, 70), CornerRadius = 24 });
        view.List = scroll.SetContent(new VerticalLayout { Name = "EntryList", FitContent = true, Padding = new Insets(16, 16, 16, 16), Spacing = 12 });
        view.PathField = panel.Add(new TextField { Name = "ImportPath", MaxLength = 1024, FontSize = 34, Placeholder = Texts.BrowserPathPlaceholder, Anchor = Anchor.Top, Offset = new Vector2(0, 1140), Size = new Vector2(880, 90) });
        view.PathField.Submitted += _ => view.OpenTyped();
        EditorScreen.AddButton(panel, "OpenFile", Texts.BrowserOpen, "check", new Vector2(50, 1260), new Vector2(430, 120), view.OpenTyped);
        EditorScreen.AddButton(panel, "CloseImport", Texts.Close, "close", new Vector2(500, 1260), new Vector2(430, 120), panel.Hide, FolderColour);
        panel.HideInstant();
        return view;
    }

    public bool IsOpen => Panel.IsShown;

    /// <summary>Opens the panel on the folder it last showed, or on the created folder (the shared one, the data folder) the first time.</summary>
    public void Open()
    {
        if (_browser is null)
        {
            string? start = new[] { _created(), _shared() }.FirstOrDefault(Directory.Exists) ?? _home();
            _browser = new LevelFileBrowser(start);
        }
        else
        {
            _browser.Refresh();
        }
        Show();
        Panel.Show();
    }

    /// <summary>The typed path: a folder is shown, anything else is opened as a level file.</summary>
    public void OpenTyped()
    {
        string typed = PathField.Text.Trim();
        if (typed.Length > 0 && _browser is { } browser && browser.Browse(typed))
        {
            Show();
            return;
        }
        OpenFile(typed);
    }

    private void OpenFile(string path)
    {
        if (_editor.ImportFile(path)) Panel.Hide();
    }

    private void BrowsePlace(string? folder, string missing)
    {
        _browser ??= new LevelFileBrowser(_home());
        if (folder is not null && _browser.Browse(folder)) Show();
        else _editor.LMM!.ShowMessage(missing);
    }

    /// <summary>Lists the browser's folder: a button for each entry, and the path field set to the folder.</summary>
    private void Show()
    {
        if (_browser is not { } browser) return;
        FolderText.Text = browser.Folder;
        PathField.SetTextWithoutNotify(browser.Folder);
        List.ClearChildren();
        if (browser.Problem is { } problem) _editor.LMM!.ShowMessage(problem);
        foreach (var entry in browser.Entries)
        {
            var button = List.Add(new Button
            {
                Name = entry.Name,
                Text = entry.IsFolder ? entry.Name + "/" : entry.Name,
                Icon = entry.IsFolder ? "folder" : "grid",
                FontSize = 38,
                MinFontSize = 24,
                Size = new Vector2(848, 96),
                CornerRadius = 28,
                NormalColour = entry.IsFolder ? FolderColour : FileColour,
            });
            button.Clicked += () =>
            {
                if (!entry.IsFolder) OpenFile(entry.FullPath);
                else if (browser.Browse(entry.FullPath)) Show();
            };
        }
        if (browser.Entries.Count == 0 && browser.Problem is null)
            List.Add(new Label { Name = "Empty", Text = "No folders or level files here", FontSize = 34, Colour = new Colour(196, 206, 232), Size = new Vector2(848, 80) });
        if (browser.Truncated)
            List.Add(new Label { Name = "More", Text = $"Only the first {LevelFileBrowser.MaxEntries} are listed: type a path for the rest", FontSize = 30, Colour = new Colour(196, 206, 232), Size = new Vector2(848, 70) });
    }

    private void Place(string name, string text, Vector2 offset, Action click, string icon = "folder") =>
        EditorScreen.AddButton(Panel, name, text, icon, offset, new Vector2(280, 100), click, FolderColour);
}
