using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orbfall.Platform.Files;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Storage;
using Orbfall.Progress.Downloads;

namespace Orbfall.Startup;

/// <summary>
/// The per-install settings file (<c>&lt;data&gt;/settings.json</c>). It holds the key that signs protected
/// preferences; a first start makes a random one, so no key lives in the code.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    private const string KeyField = "prefsKey";
    private const string LevelServerField = "levelServer";
    private const long MaxBytes = 64 * 1024;

    public static string PrefsKey(string dataFolder, Logger log)
    {
        string path = Path.Combine(dataFolder, FileName);
        JsonObject? settings = null;
        try
        {
            settings = Read(path);
            if (settings?[KeyField]?.GetValue<string>() is { Length: > 0 } key)
                return key;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            log.Warning($"The settings file {path} is unreadable ({e.Message}); a new signing key is made.");
            settings = null;
        }
        string fresh = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        try
        {
            AtomicFile.RemoveLeftovers(path);
            // Other settings in the file (the level server) stay as they were; only the owner may read the key,
            // and the file is created with that mode, never widened later.
            settings ??= [];
            settings[KeyField] = fresh;
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(settings.ToJsonString()), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings file {path} could not be written ({e.Message}); signatures use a key for this run only.");
        }
        return fresh;
    }

    /// <summary>The "levelServer" setting: an http or https base address, or null when the file names none.</summary>
    public static string? LevelServer(string dataFolder, Logger log)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            var node = Read(path)?[LevelServerField];
            if (node is null) return null;
            string text = node.GetValue<string>();
            if (text.Length == 0) return null;
            if (LevelServerAddress.IsHttpAddress(text)) return text;
            log.Warning($"The settings file {path} names the level server \"{text}\", which is not an http or https address; none is used.");
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            log.Warning($"The settings file {path} is unreadable ({e.Message}); no level server is read from it.");
        }
        return null;
    }

    private static JsonObject? Read(string path)
    {
        if (!File.Exists(path) || new FileInfo(path).Length >= MaxBytes) return null;
        return JsonNode.Parse(RegularFile.ReadAll(path, MaxBytes)) as JsonObject;
    }
}
