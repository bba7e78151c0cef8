using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Services;

namespace Orbfall.Platform.Storage;

/// <summary>
/// Int, float and string values under string keys, kept in one JSON file, "&lt;data&gt;/preferences.json":
/// <c>{"ints":{…},"floats":{…},"strings":{…},"signatures":{…}}</c>.
/// <list type="bullet">
/// <item>A key has one type: writing it with another type replaces the old value.</item>
/// <item>Reads of a missing key, or of a key held with another type, answer 0, 0.0 or "". A bool is the int 1
/// or 0 and reads true only for exactly 1.</item>
/// <item>Protected writes (<c>SetSecure…</c>) also store an HMAC-SHA256 of key, type and value under
/// "signatures", with the key given to the constructor. Without one they act as plain writes and log a warning
/// once. Plain writes drop any signature the key had. Reads never check signatures; tools call
/// <see cref="VerifySignature"/>.</item>
/// <item>Every change is saved at once with an atomic replace: the file is written as "preferences.json.tmp"
/// beside it, flushed to disk and moved over the old one, so a crash or a full disk never leaves half a file.
/// Setters answer whether the change reached the disk; on failure the error is logged, the previous file stays
/// as it was, and the value is still held in memory so that the next successful save writes it.</item>
/// <item>A file that cannot be read, is not JSON of that shape, or is larger than <see cref="MaxFileBytes"/>
/// is moved aside as "preferences.json.corrupt-&lt;UTC yyyyMMddHHmmss&gt;", the store starts empty, a warning
/// says so, and <see cref="RecoveredFromCorruptFile"/> is true. Unknown top-level members are ignored.</item>
/// </list>
/// Use from the main loop only.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private const string IntsName = "ints";
    private const string FloatsName = "floats";
    private const string StringsName = "strings";
    private const string SignaturesName = "signatures";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _signatures = new(StringComparer.Ordinal);
    private readonly byte[]? _signingKey;
    private readonly Logger _log;
    private readonly IDateService _dates;
    private bool _warnedNoSigningKey;

    /// <param name="dataFolder">Folder of the file; created on the first save.</param>
    /// <param name="signingKey">Key of the protected path's signatures (a build or command-line setting);
    /// null or empty means protected writes are plain.</param>
    /// <param name="log">Where warnings and save errors go.</param>
    /// <param name="dates">Clock for the name of a set-aside corrupt file.</param>
    public PreferencesStore(string dataFolder, string? signingKey, Logger log, IDateService? dates = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        _signingKey = string.IsNullOrEmpty(signingKey) ? null : Encoding.UTF8.GetBytes(signingKey);
        _log = log;
        _dates = dates ?? SystemDateService.Instance;
        Load();
    }

    public string FilePath { get; }

    public string TempPath => FilePath + ".tmp";

    /// <summary>True when the file found at start could not be used and was moved aside.</summary>
    public bool RecoveredFromCorruptFile { get; private set; }

    /// <summary>Where the unusable file was moved, or null.</summary>
    public string? CorruptFileKeptAs { get; private set; }

    public bool HasSigningKey => _signingKey is not null;

    public int GetInt(string key) => _ints.GetValueOrDefault(Checked(key));

    public float GetFloat(string key) => _floats.GetValueOrDefault(Checked(key));

    public string GetString(string key) => _strings.GetValueOrDefault(Checked(key)) ?? "";

    public bool GetBool(string key) => GetInt(key) == 1;

    public bool HasKey(string key)
    {
        Checked(key);
        return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public bool SetInt(string key, int value) => Write(key, () => _ints[key] = value, secure: false);

    public bool SetFloat(string key, float value) => Write(key, () => _floats[key] = value, secure: false);

    public bool SetString(string key, string value) => Write(key, () => _strings[key] = value ?? "", secure: false);

    public bool SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public bool SetSecureInt(string key, int value) => Write(key, () => _ints[key] = value, secure: true);

    public bool SetSecureFloat(string key, float value) => Write(key, () => _floats[key] = value, secure: true);

    public bool SetSecureString(string key, string value) => Write(key, () => _strings[key] = value ?? "", secure: true);

    public bool SetSecureBool(string key, bool value) => SetSecureInt(key, value ? 1 : 0);

    /// <summary>
    /// True when the key holds a value and a signature that matches it under this store's signing key.
    /// False without a signing key, without a signature, or after the file was edited.
    /// </summary>
    public bool VerifySignature(string key)
    {
        Checked(key);
        if (!_signatures.TryGetValue(key, out string? stored)) return false;
        string? expected = Sign(key);
        return expected is not null
            && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(stored));
    }

    /// <summary>Removes the key and its signature; answers whether the store is saved.</summary>
    public bool DeleteKey(string key)
    {
        Checked(key);
        return !Forget(key) || Save();
    }

    /// <summary>Removes every key; answers whether the store is saved.</summary>
    public bool DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        _signatures.Clear();
        return Save();
    }

    private bool Write(string key, Action store, bool secure)
    {
        Checked(key);
        Forget(key);
        store();
        if (secure)
        {
            string? signature = Sign(key);
            if (signature is not null)
            {
                _signatures[key] = signature;
            }
            else if (!_warnedNoSigningKey)
            {
                _warnedNoSigningKey = true;
                _log.Warning("No preferences signing key is set; protected values are saved without signatures.");
            }
        }
        return Save();
    }

    private bool Forget(string key)
    {
        bool removed = _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
        return _signatures.Remove(key) | removed;
    }

    // HMAC over the key (length-prefixed, so no key/value boundary is ambiguous), the type and the value.
    private string? Sign(string key)
    {
        if (_signingKey is null) return null;
        string value;
        if (_ints.TryGetValue(key, out int i))
            value = "int\n" + i.ToString(CultureInfo.InvariantCulture);
        else if (_floats.TryGetValue(key, out float f))
            value = "float\n" + (float.IsNaN(f) ? "nan" : BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture));
        else if (_strings.TryGetValue(key, out string? s))
            value = "string\n" + s;
        else
            return null;
        string message = key.Length.ToString(CultureInfo.InvariantCulture) + "\n" + key + "\n" + value;
        return Convert.ToHexStringLower(HMACSHA256.HashData(_signingKey, Encoding.UTF8.GetBytes(message)));
    }

    private bool Save()
    {
        byte[] content = Serialize();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                if (File.Exists(TempPath)) File.Delete(TempPath);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next save replaces it anyway.
            }
            _log.Error("Preferences could not be saved to " + FilePath + ": " + e.Message);
            return false;
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject(IntsName);
            foreach (var (key, value) in _ints) json.WriteNumber(key, value);
            json.WriteEndObject();
            json.WriteStartObject(FloatsName);
            foreach (var (key, value) in _floats)
            {
                // JSON has no NaN or infinities; they travel as their .NET names.
                if (float.IsFinite(value)) json.WriteNumber(key, value);
                else json.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
            }
            json.WriteEndObject();
            WriteStrings(json, StringsName, _strings);
            WriteStrings(json, SignaturesName, _signatures);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteStrings(Utf8JsonWriter json, string name, Dictionary<string, string> values)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in values) json.WriteString(key, value);
        json.WriteEndObject();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        byte[] content;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                SetAside($"it is larger than {MaxFileBytes} bytes");
                return;
            }
            content = new byte[stream.Length];
            stream.ReadExactly(content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return;
        }

        string? problem = Parse(content);
        if (problem is null) return;
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        _signatures.Clear();
        SetAside(problem);
    }

    // Fills the maps from the file; answers what is wrong with it, or null.
    private string? Parse(byte[] content)
    {
        try
        {
            using var document = JsonDocument.Parse(content, new JsonDocumentOptions { MaxDepth = 8 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not (IntsName or FloatsName or StringsName or SignaturesName)) continue;
                if (section.Value.ValueKind != JsonValueKind.Object) return $"\"{section.Name}\" is not an object";
                foreach (var entry in section.Value.EnumerateObject())
                {
                    string? problem = section.Name switch
                    {
                        IntsName => ReadInt(entry),
                        FloatsName => ReadFloat(entry),
                        StringsName => ReadString(entry, _strings),
                        _ => ReadString(entry, _signatures),
                    };
                    if (problem is not null) return $"\"{section.Name}\".\"{entry.Name}\" {problem}";
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return "it is not valid JSON (" + e.Message + ")";
        }

        foreach (string key in _ints.Keys)
            if (_floats.ContainsKey(key) || _strings.ContainsKey(key)) return $"\"{key}\" has two types";
        foreach (string key in _floats.Keys)
            if (_strings.ContainsKey(key)) return $"\"{key}\" has two types";
        // A signature without its value guards nothing.
        foreach (string key in _signatures.Keys.Where(k => !HasKey(k)).ToList()) _signatures.Remove(key);
        return null;
    }

    private string? ReadInt(JsonProperty entry)
    {
        if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
            return "is not a 32-bit integer";
        _ints[entry.Name] = value;
        return null;
    }

    private string? ReadFloat(JsonProperty entry)
    {
        var value = entry.Value;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number))
        {
            _floats[entry.Name] = number;
            return null;
        }
        if (value.ValueKind == JsonValueKind.String && value.GetString() is "NaN" or "Infinity" or "-Infinity")
        {
            _floats[entry.Name] = float.Parse(value.GetString()!, CultureInfo.InvariantCulture);
            return null;
        }
        return "is not a number";
    }

    private static string? ReadString(JsonProperty entry, Dictionary<string, string> into)
    {
        if (entry.Value.ValueKind != JsonValueKind.String) return "is not a string";
        into[entry.Name] = entry.Value.GetString()!;
        return null;
    }

    private void SetAside(string problem)
    {
        RecoveredFromCorruptFile = true;
        string stamp = _dates.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = FilePath + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside);
            CorruptFileKeptAs = aside;
            _log.Warning("Preferences file could not be used (" + problem + "); it was kept as " + aside
                + " and the game starts with fresh preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("Preferences file could not be used (" + problem + ") nor moved aside (" + e.Message
                + "); the game starts with fresh preferences and will replace it.");
        }
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
