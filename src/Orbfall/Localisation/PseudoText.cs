using System.Text;

namespace Orbfall.Localisation;

/// <summary>
/// Turns English into a visibly foreign text of about 140 % the length, in brackets, so a layout that clips, overflows
/// or bypasses the text table shows up on screen. Placeholders and line breaks stay as they are.
/// </summary>
public static class PseudoText
{
    private const string Plain = "aceinouyAEIOUCNY";
    private const string Accented = "áçéîñöüýÅÉÎÖÛÇÑÝ";

    /// <summary>The filler that lengthens a text, in words of five so that it wraps like words.</summary>
    public const char Filler = '~';

    public static string From(string english)
    {
        var text = new StringBuilder(english.Length * 3 / 2 + 4);
        text.Append('[');
        int depth = 0;
        foreach (char c in english)
        {
            if (c == '{') depth++;
            int i = depth == 0 ? Plain.IndexOf(c, StringComparison.Ordinal) : -1;
            text.Append(i >= 0 ? Accented[i] : c);
            if (c == '}' && depth > 0) depth--;
        }

        // The brackets count towards the extra 40 %; a one-letter text still grows.
        int extra = Math.Max(1, (int)Math.Ceiling(english.Length * 0.4) - 2);
        text.Append(' ');
        for (int i = 0; i < extra; i++) text.Append(i % 6 == 5 && i < extra - 1 ? ' ' : Filler);
        text.Append(']');
        return text.ToString();
    }

    /// <summary>The text was made by <see cref="From"/> (after its placeholders were filled in).</summary>
    public static bool Is(string text) => text.Length >= 2 && text[0] == '[' && text[^1] == ']';
}
