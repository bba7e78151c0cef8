using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.RegularExpressions;
using Orbfall.Platform.Logging;

namespace Orbfall.Localisation;

/// <summary>
/// The wording of every <see cref="GameText"/> in one language: a translation's own texts, English for any it lacks,
/// optionally turned into pseudo text to check layouts.
/// </summary>
public sealed partial class TextTable
{
    /// <summary>Name of the translation file in the data folder.</summary>
    public const string FileName = "texts.json";

    private readonly IReadOnlyDictionary<string, string> _wording;
    private readonly ConcurrentDictionary<string, string>? _pseudo;

    private TextTable(IReadOnlyDictionary<string, string> wording, bool pseudo)
    {
        _wording = wording;
        _pseudo = pseudo ? new ConcurrentDictionary<string, string>(StringComparer.Ordinal) : null;
    }

    public static TextTable English { get; } = new(new Dictionary<string, string>(), pseudo: false);

    public bool IsPseudo => _pseudo is not null;

    /// <summary>How many texts the translation replaces.</summary>
    public int Count => _wording.Count;

    public string Wording(GameText text)
    {
        string wording = _wording.TryGetValue(text.Key, out string? own) ? own : text.English;
        return _pseudo is null ? wording : _pseudo.GetOrAdd(wording, PseudoText.From);
    }

    /// <summary>The table for a start: the data folder's translation file if there is one, else English.</summary>
    public static TextTable ForStart(string dataFolder, bool pseudo, Logger? log)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return new TextTable(new Dictionary<string, string>(), pseudo);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"The translation {path} cannot be read ({e.Message}); the texts stay in English");
            return new TextTable(new Dictionary<string, string>(), pseudo);
        }

        return Parse(json, path, pseudo, log);
    }

    /// <summary>
    /// A translation from a JSON object of "key": "text". A damaged file gives English; an unknown key, a value that
    /// is not a text, or a text whose placeholders differ from the English ones is left out with a warning.
    /// </summary>
    public static TextTable Parse(string json, string source, bool pseudo, Logger? log)
    {
        var wording = new Dictionary<string, string>(StringComparer.Ordinal);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            log?.Warning($"The translation {source} is damaged ({e.Message}); the texts stay in English");
            return new TextTable(wording, pseudo);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Warning($"The translation {source} holds a JSON {document.RootElement.ValueKind}, not an object of texts; the texts stay in English");
                return new TextTable(wording, pseudo);
            }

            var known = Texts.All.ToDictionary(t => t.Key, StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (!known.TryGetValue(member.Name, out var text))
                    log?.Warning($"The translation {source} names an unknown text '{member.Name}'; it is ignored");
                else if (member.Value.ValueKind != JsonValueKind.String)
                    log?.Warning($"The translation {source} gives '{member.Name}' a {member.Value.ValueKind}, not a text; English is kept");
                else if (!SamePlaceholders(member.Value.GetString()!, text.English))
                    log?.Warning($"The translation {source} changes the placeholders of '{member.Name}'; English is kept");
                else
                    wording[member.Name] = member.Value.GetString()!;
            }
        }

        return new TextTable(wording, pseudo);
    }

    private static bool SamePlaceholders(string translation, string english) =>
        Placeholders(translation).SetEquals(Placeholders(english)) && IsWellFormed(translation);

    private static HashSet<string> Placeholders(string text) =>
        [.. PlaceholderPattern().Matches(text).Select(m => m.Groups[1].Value)];

    // A lone brace would make filling in the text throw.
    private static bool IsWellFormed(string text)
    {
        string rest = PlaceholderPattern().Replace(text.Replace("{{", "", StringComparison.Ordinal).Replace("}}", "", StringComparison.Ordinal), "");
        return !rest.Contains('{', StringComparison.Ordinal) && !rest.Contains('}', StringComparison.Ordinal);
    }

    [GeneratedRegex(@"\{(\d+)(?:,-?\d+)?(?::[^{}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}
