/*
 * Pins down how PseudoText.From rewrites English wording and how PseudoText.Is recognises the
 * result, first on fixed examples and then on the game's whole list of texts.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Orbfall.Localisation;

namespace Orbfall.Tests.Localisation;

public class PseudoTextTests
{
    [Theory]
    [InlineData("Play", "[Pláý ~]")]
    [InlineData("Level {0}", "[Lévél {0} ~~]")]
    [InlineData("{0} {1}s bought", "[{0} {1}s böüght ~~~~]")]
    [InlineData("Frame cap: {0:0.0}", "[Frámé çáp: {0:0.0} ~~~~~~]")]
    [InlineData("OK\nDone", "[ÖK\nDöñé ~]")]
    [InlineData("", "[ ~]")]
    public void Letters_are_accented_placeholders_and_line_breaks_kept_and_the_text_bracketed_and_padded(string english, string pseudo)
    {
        Assert.Equal(pseudo, PseudoText.From(english));
        Assert.True(PseudoText.Is(pseudo));
    }

    /// <summary>
    /// A placeholder that has been filled in does not hide pseudo text, and an opening bracket
    /// alone does not make it.
    /// </summary>
    [Theory]
    [InlineData("Level 3", false)]
    [InlineData("[Lévél 3 ~~]", true)]
    [InlineData("[", false)]
    [InlineData("12", false)]
    public void Pseudo_text_is_told_from_plain_text(string text, bool pseudo) => Assert.Equal(pseudo, PseudoText.Is(text));

    [Fact]
    public void Every_game_text_grows_by_about_two_fifths_and_still_fills_in_its_placeholders()
    {
        foreach (var text in Texts.All)
        {
            string pseudo = PseudoText.From(text.English);
            // "Level {0}" has 9 characters and becomes "[Lévél {0} ~~]" with 14, inside the range
            // of 12.6 to 16.6.
            Assert.InRange(pseudo.Length, text.English.Length * 1.4, text.English.Length * 1.4 + 4);
            // The highest placeholder number plus one: "{0} {1}s bought" needs 2 arguments. The
            // default of 0 keeps Max from throwing on a text without placeholders.
            int slots = Regex.Matches(text.English, @"\{(\d+)").Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + 1).DefaultIfEmpty(0).Max();
            object[] args = [.. Enumerable.Range(0, slots).Select(i => (object)("#" + i.ToString(CultureInfo.InvariantCulture)))];
            string filled = string.Format(CultureInfo.InvariantCulture, pseudo, args);
            for (int i = 0; i < slots; i++) Assert.Contains("#" + i.ToString(CultureInfo.InvariantCulture), filled, StringComparison.Ordinal);
        }
    }
}
