/*
 * Feeds small JSON texts to TextTable and checks the wording it hands out together with what it
 * logs. Most tests go through Parse, which pairs the table with a fresh log, so an empty log
 * proves that an input was accepted without complaint. One test goes through ForStart and a real
 * folder instead, and the last looks at the keys of the built-in texts.
 */
using System.Globalization;
using Orbfall.Localisation;
using Orbfall.Platform.Logging;
using Orbfall.Testing;

namespace Orbfall.Tests.Localisation;

public class TextTableTests
{
    private static (TextTable Table, LogCapture Log) Parse(string json, bool pseudo = false)
    {
        var log = new LogCapture();
        return (TextTable.Parse(json, "texts.json", pseudo, new Logger(log)), log);
    }

    /// <summary>
    /// The comma after the last entry is deliberate input: it must be accepted without a warning.
    /// Count covers the two translated entries, not the texts left in English.
    /// </summary>
    [Fact]
    public void A_translation_replaces_the_texts_it_names_and_leaves_the_rest_in_english()
    {
        var (table, log) = Parse("""{ "common.play": "Spielen", "level.number": "Stufe {0}", }""");
        Assert.Equal(2, table.Count);
        Assert.Equal("Spielen", table.Wording(Texts.Play));
        Assert.Equal("Stufe {0}", table.Wording(Texts.LevelNumber));
        Assert.Equal("Resume", table.Wording(Texts.Resume));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// JSON that breaks off, JSON whose root is a list instead of an object, and an empty file all
    /// end the same way: no entries and a single warning.
    /// </summary>
    [Theory]
    [InlineData("{ \"common.play\": ")]
    [InlineData("[\"Spielen\"]")]
    [InlineData("")]
    public void A_damaged_file_is_logged_and_every_text_stays_english(string json)
    {
        var (table, log) = Parse(json);
        Assert.Equal(0, table.Count);
        Assert.Equal("Play", table.Wording(Texts.Play));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("the texts stay in English", entry.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row spoils one entry: a key that no text has, a number for a value, a wrong
    /// placeholder, a missing one, and a stray closing or opening brace.
    /// </summary>
    [Theory]
    [InlineData("game.no-such-text", "\"Nichts\"", "unknown text")]
    [InlineData("level.number", "7", "not a text")]
    [InlineData("level.number", "\"Stufe {1}\"", "placeholders")]
    [InlineData("level.number", "\"Stufe\"", "placeholders")]
    [InlineData("level.number", "\"Stufe {0} }\"", "placeholders")]
    [InlineData("level.number", "\"Stufe {0} {\"", "placeholders")]
    public void A_bad_entry_is_left_out_with_a_warning_and_the_good_ones_are_kept(string key, string value, string why)
    {
        // With two dollar signs the double braces are the holes and single braces stay JSON. The
        // value brings its own quotes, which lets the row with 7 pass a bare number.
        var (table, log) = Parse($$"""{ "common.play": "Spielen", "{{key}}": {{value}} }""");
        Assert.Equal("Spielen", table.Wording(Texts.Play));
        Assert.Equal("Level {0}", table.Wording(Texts.LevelNumber));
        Assert.Equal(1, table.Count);
        Assert.Contains(why, Assert.Single(log.Entries).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Placeholders_may_move_and_braces_may_be_doubled()
    {
        // In a format string {{ and }} stand for single braces, so "{{{1}}}" is a literal brace,
        // argument 1 and a closing brace. The English order of the arguments stays: 3 is argument
        // 0 and "Bomb" argument 1.
        var (table, log) = Parse("""{ "shop.bought-many": "{{{1}}} x{0}" }""");
        Assert.Empty(log.Entries);
        Assert.Equal("{Bomb} x3", string.Format(CultureInfo.InvariantCulture, table.Wording(Texts.BoughtMany), 3, "Bomb"));
    }

    [Fact]
    public void The_pseudo_locale_turns_a_translation_into_pseudo_text_too()
    {
        // The translation is applied before the accents, so Play shows the German word in pseudo
        // form, while Resume, which the file does not name, shows the English one.
        var (table, _) = Parse("""{ "common.play": "Spielen" }""", pseudo: true);
        Assert.True(table.IsPseudo);
        Assert.Equal("[Spîéléñ ~]", table.Wording(Texts.Play));
        Assert.Equal("[Résümé ~]", table.Wording(Texts.Resume));
    }

    [Fact]
    public void A_start_reads_the_translation_file_in_the_data_folder_when_there_is_one()
    {
        using var data = new TemporaryFolder();
        var log = new LogCapture();
        // A missing file is a normal start: English wording and, as the check at the end shows, no
        // warning.
        Assert.Equal("Play", TextTable.ForStart(data.Path, false, new Logger(log)).Wording(Texts.Play));
        File.WriteAllText(Path.Combine(data.Path, TextTable.FileName), """{ "common.play": "Jouer" }""");
        Assert.Equal("Jouer", TextTable.ForStart(data.Path, false, new Logger(log)).Wording(Texts.Play));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Every_text_has_a_key_of_its_own()
    {
        var repeated = Texts.All.GroupBy(t => t.Key, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(repeated);
        // A key has at least two parts joined by dots, in lower case or digits, with hyphens
        // allowed after the first dot: "menu.play-level" passes, "menu" does not.
        Assert.All(Texts.All, t => Assert.Matches("^[a-z0-9]+(\\.[a-z0-9-]+)+$", t.Key));
    }
}
