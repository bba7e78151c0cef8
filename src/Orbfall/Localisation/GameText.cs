using System.Globalization;

namespace Orbfall.Localisation;

/// <summary>
/// One player-facing text: a stable key for translation files and its English wording. It reads in the language
/// of <see cref="Texts.Table"/>; "{0}"-style placeholders are filled in with the invariant culture.
/// </summary>
public sealed class GameText
{
    public GameText(string key, string english)
    {
        Key = key;
        English = english;
    }

    public string Key { get; }

    public string English { get; }

    public static implicit operator string(GameText text) => text.ToString();

    public override string ToString() => Texts.Table.Wording(this);

    /// <summary>The text with its placeholders filled in.</summary>
    public string Format(params object?[] args) => string.Format(CultureInfo.InvariantCulture, ToString(), args);
}
