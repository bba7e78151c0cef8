using System.Text.Json;

namespace Orbfall.Progress.Downloads;

/// <summary>
/// The level server's record ("data.json"). Members are matched by exact name; an absent member (or a JSON null)
/// keeps its default and unknown members are ignored. Anything else (not an object, a member of the wrong type,
/// a number out of range) makes the body not a record at all.
/// </summary>
public sealed class ServerData
{
    /// <summary>Far deeper than a flat record needs; deeper input is refused by the parser.</summary>
    private const int MaxDepth = 8;

    /// <summary>How many levels the server offers.</summary>
    public int Levels { get; init; }

    public float LatestVerson { get; init; }

    /// <summary>App versions below this count as too old.</summary>
    public float ForceUpdateBefore { get; init; }

    public string? BundleName { get; init; }

    /// <summary>999 turns advertising on.</summary>
    public int Key { get; init; }

    /// <summary>Reads a record; false with the reason when <paramref name="json"/> is not one.</summary>
    public static bool TryParse(string json, out ServerData record, out string problem)
    {
        record = new ServerData();
        problem = "";
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the body is a JSON {document.RootElement.ValueKind}, not an object";
                return false;
            }

            int levels = 0, key = 0;
            float latest = 0, force = 0;
            string? bundle = null;
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var value = member.Value;
                if (value.ValueKind == JsonValueKind.Null) continue;
                bool ok = member.Name switch
                {
                    nameof(Levels) => TryInt(value, out levels),
                    nameof(LatestVerson) => TryFloat(value, out latest),
                    nameof(ForceUpdateBefore) => TryFloat(value, out force),
                    nameof(BundleName) => TryText(value, out bundle),
                    nameof(Key) => TryInt(value, out key),
                    _ => true,
                };
                if (!ok)
                {
                    problem = $"member {member.Name} holds {value.ValueKind} {Shorten(value.GetRawText())}, not a value of its type";
                    return false;
                }
            }

            record = new ServerData { Levels = levels, LatestVerson = latest, ForceUpdateBefore = force, BundleName = bundle, Key = key };
            return true;
        }
        catch (JsonException e)
        {
            problem = "the body is not JSON: " + e.Message;
            return false;
        }
    }

    private static bool TryInt(JsonElement value, out int number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
    }

    private static bool TryFloat(JsonElement value, out float number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out number) && float.IsFinite(number);
    }

    private static bool TryText(JsonElement value, out string? text)
    {
        text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        return text is not null;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
