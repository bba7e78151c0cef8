using System.Text.Json;

namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>
/// The JSON form of a level record, with the record's own field names; an absent list or string is null.
/// Used by the tools and for inspecting level files.
/// </summary>
public static class LevelJson
{
    private static readonly LevelJsonContext Indented = new(new JsonSerializerOptions(LevelJsonContext.Default.Options) { WriteIndented = true });

    public static string ToJson(LevelData data, bool indented = false) =>
        JsonSerializer.Serialize(data, indented ? Indented.LevelData : LevelJsonContext.Default.LevelData);

    public static LevelData FromJson(string json)
    {
        LevelData? data;
        try
        {
            data = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelData);
        }
        catch (JsonException e)
        {
            throw new LevelFileException($"invalid level JSON: {e.Message}", e);
        }

        if (data is null)
        {
            throw new LevelFileException("invalid level JSON: it holds null, not a level record");
        }

        if (data.c_data is { } cells)
        {
            int nullAt = cells.IndexOf(null!);
            if (nullAt >= 0)
            {
                throw new LevelFileException($"invalid level JSON: c_data item {nullAt} is null");
            }
        }

        return data;
    }
}
