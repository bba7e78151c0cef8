using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orbfall.Platform.Files;
using Orbfall.Platform.Logging;

namespace Orbfall.Startup;

/// <summary>
/// The per-install settings file (<c>&lt;data&gt;/settings.json</c>). It holds the key that signs protected
/// preferences; a first start makes a random one, so no key lives in the code.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    private const string KeyField = "prefsKey";

    public static string PrefsKey(string dataFolder, Logger log)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length < 64 * 1024 &&
                JsonNode.Parse(File.ReadAllText(path)) is JsonObject o && o[KeyField]?.GetValue<string>() is { Length: > 0 } key)
                return key;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            log.Warning($"The settings file {path} is unreadable ({e.Message}); a new signing key is made.");
        }
        string fresh = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        try
        {
            AtomicFile.RemoveLeftovers(path);
            // Only the owner may read the key; the file is created with that mode, never widened later.
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(new JsonObject { [KeyField] = fresh }.ToJsonString()),
                UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings file {path} could not be written ({e.Message}); signatures use a key for this run only.");
        }
        return fresh;
    }
}
