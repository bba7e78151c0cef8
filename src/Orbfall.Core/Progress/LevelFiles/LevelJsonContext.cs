using System.Text.Json.Serialization;

namespace Orbfall.Core.Progress.LevelFiles;

/// <summary>Generated JSON metadata for level records: fields by their own names, in declaration order.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
