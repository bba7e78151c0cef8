/*
 * Runs the game and the editor headless and reads the texts off their widgets to check where the
 * wording comes from. Two tests start in the pseudo-locale, open popups and scenes, and gather
 * through PlainTexts whatever still holds a plain English word; an empty set is a pass. The third
 * puts a translation file into the data folder before the start and compares two menu texts. The
 * table behind Texts is shared by the whole process, so each test hands it back to English in a
 * finally block, even after a failed assertion.
 */
using System.Text.RegularExpressions;
using Orbfall.Localisation;
using Orbfall.Platform.Input;
using Orbfall.Platform.Logging;
using Orbfall.Platform.UI;
using Orbfall.Scenes;
using Orbfall.Tests.Editor;
using Orbfall.Screens;
using Orbfall.Startup;
using Orbfall.Tests.Progress;
using Orbfall.Tests.Screens;
using Orbfall.Tests.Support;

namespace Orbfall.Tests.Localisation;

/// <summary>
/// Under the pseudo-locale every text the player can read is pseudo text, so an English literal that bypasses the
/// text table shows up here by the name of its widget.
/// </summary>
[Collection(GameCollection.Name)]
public partial class PseudoLocaleScreenTests
{
    /// <summary>
    /// Walks the menu, the life popup, the booster popup, the start popup and a paused level,
    /// reading the texts at each stop. The set keeps one copy of a text that is met at several
    /// stops.
    /// </summary>
    [Fact]
    public void Every_text_of_the_menu_its_popups_and_a_level_comes_from_the_text_table()
    {
        try
        {
            using var flow = new FlowGame(FlowGame.Empty(10));
            using var g = flow.Start(new LaunchOptions { PseudoLocale = true });
            var menu = MenuTests.RunUntilMenu(g);
            var plain = new SortedSet<string>(StringComparer.Ordinal);
            plain.UnionWith(PlainTexts(g));

            g.Pointer.Tap(FlowGame.Find<Button>(g, "LifeShop"));
            g.Step(30);
            plain.UnionWith(PlainTexts(g));
            g.Pointer.Tap(menu.lifepop!.Find<Button>("Close")!);
            g.Step(30);
            g.Pointer.Tap(menu.Boosters!.Bar!.Children.OfType<Booster_Script>().First());
            g.Step(30);
            plain.UnionWith(PlainTexts(g));
            menu.Boosters.Popup!.Hide();
            g.Step(30);

            g.Pointer.Tap(menu.LevelButtons.Single(b => b.Name == "1"));
            g.Step(30);
            plain.UnionWith(PlainTexts(g));
            g.Pointer.Tap(menu.startpop!.Find<Button>("Play")!);
            // Both conditions are needed: the scene index changes on its own account, while the
            // level's label shows that the interface of that scene has been built.
            g.RunUntil("level 1 is up", () => g.Engine.Scenes.ActiveScene.BuildIndex == GameScene.Index && GameUIManager.Instance?.LevelText is not null, 600);
            g.Step(60);
            // The key stays down for one whole step so that the game gets to see the press before
            // the release.
            g.Host.Input.PressKey(Key.Escape);
            g.Step();
            g.Host.Input.ReleaseKey(Key.Escape);
            g.Step(30);
            Assert.True(GameUIManager.Instance!.IsPaused);
            plain.UnionWith(PlainTexts(g));

            // The finds are joined into the failure message, so one run lists the lot instead of
            // stopping at the first.
            Assert.True(plain.Count == 0, string.Join("\n", plain));
        }
        finally
        {
            Texts.Use(TextTable.English);
        }
    }

    /// <summary>
    /// The first row is a sound file. In the second, {1} does not match the {0} of the English
    /// text, so that entry falls back while the title is still translated. The third is cut off in
    /// the middle, so both texts stay English. The last two rows must also leave a warning that
    /// names the file.
    /// </summary>
    [Theory]
    [InlineData("""{ "menu.play-level": "Stufe {0} spielen", "settings.title": "Einstellungen" }""", "Stufe 1 spielen", "Einstellungen", false)]
    [InlineData("""{ "menu.play-level": "Stufe {1} spielen", "settings.title": "Einstellungen" }""", "Play level 1", "Einstellungen", true)]
    [InlineData("""{ "menu.play-level": """, "Play level 1", "Settings", true)]
    public void The_menu_shows_the_translation_file_of_the_data_folder_and_english_where_it_fails(string json, string play, string settings, bool warned)
    {
        try
        {
            using var flow = new FlowGame(FlowGame.Empty(10));
            // The file has to be there before Start, because the table is read during start-up.
            File.WriteAllText(Path.Combine(flow.Data.Path, TextTable.FileName), json);
            using var g = flow.Start();
            MenuTests.RunUntilMenu(g);
            Assert.Equal(play, FlowGame.Find<Button>(g, "Play").Text);
            Assert.Equal(settings, MainMenuUIManager.Instance!.settingsPop!.Find<Label>("Title")!.Text);
            Assert.Equal(warned, g.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains(TextTable.FileName, StringComparison.Ordinal)));
        }
        finally
        {
            Texts.Use(TextTable.English);
        }
    }

    [Fact]
    public void Every_text_of_the_editor_and_its_panels_comes_from_the_text_table()
    {
        try
        {
            using var d = EditorDriver.Start(new LaunchOptions { PseudoLocale = true });
            var plain = new SortedSet<string>(StringComparer.Ordinal);
            d.Pointer.Tap(d.Find<Button>("Load"));
            d.Pointer.Tap(d.Find<Button>("Details"));
            d.Game.Step(30);
            plain.UnionWith(PlainTexts(d.Game));
            // PlainTexts lets a message without letters pass, so the message is also tested for
            // being pseudo text.
            Assert.True(PseudoText.Is(d.Ui.Message!.Text), d.Ui.Message.Text);
            Assert.True(plain.Count == 0, string.Join("\n", plain));
        }
        finally
        {
            Texts.Use(TextTable.English);
        }
    }

    // Built popups hold their texts while hidden, so every canvas is read whole, shown or not.
    private static IEnumerable<string> PlainTexts(TestGame g)
    {
        foreach (var root in g.Engine.UiRoots)
        {
            foreach (var widget in root.Canvas.FindAll<Widget>())
            {
                // A text field is judged by its placeholder, not by what has been typed into it.
                // Widgets of other kinds give an empty text, which can never match PlainWord.
                string text = widget switch
                {
                    Label l => l.Text,
                    Button b => b.Text,
                    Toggle t => t.Text,
                    TextField f => f.Placeholder,
                    _ => "",
                };
                // The bracketed parts are cut out first and the rest is searched for a word. "S /
                // [Táb ~]" leaves "S / " and passes; a bare "Play" stays whole and is reported
                // with its widget's name.
                if (!Untranslated.Contains(text) && PlainWord().IsMatch(PseudoPart().Replace(text, ""))) yield return $"{widget.Name}: {text}";
            }
        }
    }

    // A text may join table texts with figures and key letters ("S / [Táb ~]", "[Ñéxt lîfé îñ {0} ~~~]" filled in).
    [GeneratedRegex(@"\[[^\[\]]*\]")]
    private static partial Regex PseudoPart();

    /// <summary>
    /// Two letters in a row make a word, so a single key letter such as "S" is let through.
    /// </summary>
    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex PlainWord();

    // The game's name is the same in every language.
    private static readonly HashSet<string> Untranslated = new(StringComparer.Ordinal) { GameInfo.Title.ToUpperInvariant() };
}
