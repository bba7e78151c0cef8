using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Orbfall.Platform.Files;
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
/// <item>Every change is saved at once with an atomic replace: the file is written as a new temporary file
/// beside it, flushed to disk and renamed over the old one (see <see cref="AtomicFile"/>), so a crash or a full disk never leaves half a file.
/// Setters answer whether the change reached the disk; on failure the error is logged (once, until a save
/// succeeds again), the previous file stays
/// as it was, and the value is still held in memory so that the next successful save writes it.</item>
/// <item>Each successful save also writes "preferences.json.bak" (the last good copy), the same way.</item>
/// <item>A damaged file is read as far as it goes: every well-typed entry is kept, every other one is dropped and
/// named in a warning, a UTF-8 byte-order mark is accepted, and unknown members (however deeply nested) are
/// skipped. The last good copy fills in the keys the damaged file lost. The
/// damaged file is copied to "preferences.json.corrupt-&lt;UTC yyyyMMddHHmmss&gt;" and <see cref="Recovery"/> is
/// <see cref="PreferencesRecovery.Repaired"/>.</item>
/// <item>A missing file with a last good copy beside it is restored from the copy (every usable entry of it) and
/// <see cref="Recovery"/> is <see cref="PreferencesRecovery.Restored"/>; the store starts empty only when neither
/// holds anything.</item>
/// <item>Only a file with nothing usable in it (or larger than <see cref="MaxFileBytes"/>) is moved aside under that
/// name; the store starts empty, a warning says so, <see cref="RecoveredFromCorruptFile"/> is true and
/// <see cref="Recovery"/> is <see cref="PreferencesRecovery.Reset"/>.</item>
/// </list>
/// Use from the main loop only.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";
    public const long MaxFileBytes = 4 * 1024 * 1024;

    // Unknown members may nest deeply; the reader walks them without recursion, so depth costs only a bit each.
    private const int MaxJsonDepth = 1 << 20;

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
    /// <param name="fileName">Name of the file in the folder: another store of the same kind (the play statistics)
    /// keeps its own file with the same saves and recovery.</param>
    public PreferencesStore(string dataFolder, string? signingKey, Logger log, IDateService? dates = null, string fileName = FileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), fileName);
        _signingKey = string.IsNullOrEmpty(signingKey) ? null : Encoding.UTF8.GetBytes(signingKey);
        _log = log;
        _dates = dates ?? SystemDateService.Instance;
        Load();
    }

    public string FilePath { get; }

    /// <summary>The last good copy: what the latest successful save wrote, kept beside the file.</summary>
    public string BackupPath => FilePath + ".bak";

    /// <summary>Whether the file found at start was damaged, and what was kept of it.</summary>
    public PreferencesRecovery Recovery { get; private set; }

    /// <summary>True when the file found at start could not be used and was moved aside.</summary>
    public bool RecoveredFromCorruptFile { get; private set; }

    /// <summary>Where the unusable file was moved, or null.</summary>
    public string? CorruptFileKeptAs { get; private set; }

    public bool HasSigningKey => _signingKey is not null;

    /// <summary>Why the latest save failed, or null when it succeeded (or none was needed yet): what is in memory is not on disk.</summary>
    public string? SaveFailure { get; private set; }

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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            byte[] content = Serialize();
            AtomicFile.Write(FilePath, content);
            SaveBackup(content);
            SaveFailure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once until a save succeeds again: a read-only folder would otherwise fill the log.
            if (SaveFailure is null) _log.Error("Preferences could not be saved to " + FilePath + ": " + e.Message);
            SaveFailure = Reason(e);
            return false;
        }
    }

    // The copy that a damaged file falls back to; the save itself has already succeeded.
    private void SaveBackup(byte[] content)
    {
        try
        {
            AtomicFile.Write(BackupPath, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("The last good copy of the preferences could not be written to " + BackupPath + ": " + e.Message);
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
        AtomicFile.RemoveLeftovers(FilePath);
        AtomicFile.RemoveLeftovers(BackupPath);
        if (!File.Exists(FilePath))
        {
            RestoreFromBackup();
            return;
        }
        Snapshot main = ReadSnapshot(FilePath);
        if (main.Complete && main.Problems.Count == 0)
        {
            Adopt(main);
            return;
        }

        Snapshot found = main;
        if (File.Exists(BackupPath))
        {
            // The last good copy fills in what the damaged file lost (a cut-off end, a dropped value); the entries
            // read from the damaged file are newer and win.
            Snapshot backup = ReadSnapshot(BackupPath);
            if (backup.Complete && backup.Problems.Count == 0)
            {
                backup.Overlay(main);
                found = backup;
                main.Problems.Add("what it lost was filled in from the last good copy " + BackupPath);
            }
        }

        string problems = string.Join("; ", main.Problems);
        if (found.Count == 0)
        {
            SetAside(problems);
            Recovery = PreferencesRecovery.Reset;
            return;
        }

        Adopt(found);
        Recovery = PreferencesRecovery.Repaired;
        string? copy = KeepCopy();
        _log.Warning("Preferences file was damaged (" + problems + "); " + found.Count + " entries were kept"
            + (copy is null ? "." : " and the damaged file was copied to " + copy + "."));
    }

    // A lost main file with a last good copy beside it is the copy's progress, not a first start: starting fresh
    // would overwrite the copy at the first save. Whatever the copy holds is kept, even from a damaged one.
    private void RestoreFromBackup()
    {
        if (!File.Exists(BackupPath)) return;
        Snapshot backup = ReadSnapshot(BackupPath);
        if (backup.Count == 0) return;
        Adopt(backup);
        Recovery = PreferencesRecovery.Restored;
        bool saved = Save();
        _log.Warning("Preferences file " + FilePath + " was missing; " + backup.Count + " entries were restored from the last good copy "
            + BackupPath + (saved ? "." : ", which is kept until a save succeeds."));
    }

    private void Adopt(Snapshot snapshot)
    {
        foreach (var (key, value) in snapshot.Ints) _ints[key] = value;
        foreach (var (key, value) in snapshot.Floats) _floats[key] = value;
        foreach (var (key, value) in snapshot.Strings) _strings[key] = value;
        // A signature without its value guards nothing.
        foreach (var (key, value) in snapshot.Signatures)
            if (HasKey(key)) _signatures[key] = value;
    }

    private static Snapshot ReadSnapshot(string path)
    {
        try
        {
            return Parse(RegularFile.ReadAll(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Snapshot.Unusable(e.Message);
        }
    }

    /// <summary>
    /// Reads the file token by token and keeps every well-typed entry; a value of the wrong type, a section that is
    /// not an object and unknown members are skipped. A syntax error or a cut ends the read, keeping what came
    /// before it; an entry counts only once the token after it has been read, so a number cut short is not taken.
    /// </summary>
    private static Snapshot Parse(byte[] content)
    {
        var snapshot = new Snapshot();
        ReadOnlySpan<byte> json = content;
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = MaxJsonDepth });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                snapshot.Problems.Add("the top level is not an object");
                return snapshot;
            }

            reader.Read();
            while (reader.TokenType == JsonTokenType.PropertyName)
            {
                string section = reader.GetString()!;
                reader.Read();
                bool known = section is IntsName or FloatsName or StringsName or SignaturesName;
                if (!known || reader.TokenType != JsonTokenType.StartObject)
                {
                    if (known) snapshot.Problems.Add($"\"{section}\" is not an object");
                    reader.Skip();
                    reader.Read();
                    continue;
                }

                reader.Read();
                while (reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = reader.GetString()!;
                    reader.Read();
                    var entry = snapshot.Take(section, key, ref reader);
                    reader.Skip();
                    reader.Read();
                    entry?.Invoke();
                }

                reader.Read();
            }

            snapshot.Complete = reader.TokenType == JsonTokenType.EndObject && !reader.Read();
            if (!snapshot.Complete) snapshot.Problems.Add("something follows the top-level object");
        }
        catch (JsonException e)
        {
            snapshot.Complete = false;
            snapshot.Problems.Add("it is cut short or not valid JSON (" + e.Message + ")");
        }

        return snapshot;
    }

    // Keeps the damaged file beside the repaired one, since the next save replaces it.
    private string? KeepCopy()
    {
        string copy = FreeAsideName();
        try
        {
            // A FIFO or a device in its place would block or never end a copy; it is moved aside instead.
            if (RegularFile.Kind(FilePath) is "a regular file" or null) File.Copy(FilePath, copy);
            else File.Move(FilePath, copy);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void SetAside(string problem)
    {
        RecoveredFromCorruptFile = true;
        string aside = FreeAsideName();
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

    private string FreeAsideName()
    {
        string stamp = _dates.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = FilePath + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    // The system's words without the temporary file's name the runtime appends (" : '/path/x.tmp'"): the player reads it.
    private static string Reason(Exception e)
    {
        int path = e.Message.LastIndexOf(" : '", StringComparison.Ordinal);
        return path > 0 && e.Message.EndsWith('\'') ? e.Message[..path] : e.Message;
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    /// <summary>The entries read from one file, and what was wrong with it.</summary>
    private sealed class Snapshot
    {
        public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, string> Signatures { get; } = new(StringComparer.Ordinal);
        public List<string> Problems { get; } = [];

        /// <summary>The whole file was read to its end.</summary>
        public bool Complete { get; set; }

        public int Count => Ints.Count + Floats.Count + Strings.Count;

        public static Snapshot Unusable(string problem)
        {
            var snapshot = new Snapshot();
            snapshot.Problems.Add(problem);
            return snapshot;
        }

        /// <summary>
        /// Checks the value under the reader; answers how to store it once it is known to be whole, or null (with
        /// the problem noted) for a value of the wrong type or a key that already has another type.
        /// </summary>
        public Action? Take(string section, string key, ref Utf8JsonReader reader)
        {
            var value = reader.TokenType;
            Action? store = section switch
            {
                IntsName when value == JsonTokenType.Number && reader.TryGetInt32(out int i) => () => Ints[key] = i,
                FloatsName when value == JsonTokenType.Number && reader.TryGetSingle(out float f) => () => Floats[key] = f,
                FloatsName when value == JsonTokenType.String && reader.GetString() is "NaN" or "Infinity" or "-Infinity" =>
                    StoreFloat(key, reader.GetString()!),
                StringsName when value == JsonTokenType.String => StoreString(Strings, key, reader.GetString()!),
                SignaturesName when value == JsonTokenType.String => StoreString(Signatures, key, reader.GetString()!),
                _ => null,
            };
            if (store is null)
            {
                Problems.Add($"\"{section}\".\"{key}\" is not {Expected(section)} and was dropped");
                return null;
            }

            if (section != SignaturesName && HasOtherType(section, key))
            {
                Problems.Add($"\"{key}\" has two types; the one in \"{section}\" was dropped");
                return null;
            }

            return store;
        }

        /// <summary>Puts every key of <paramref name="newer"/>, with its signature or none, over this one's.</summary>
        public void Overlay(Snapshot newer)
        {
            foreach (string key in newer.Ints.Keys.Concat(newer.Floats.Keys).Concat(newer.Strings.Keys))
            {
                Ints.Remove(key);
                Floats.Remove(key);
                Strings.Remove(key);
                Signatures.Remove(key);
            }

            foreach (var (key, value) in newer.Ints) Ints[key] = value;
            foreach (var (key, value) in newer.Floats) Floats[key] = value;
            foreach (var (key, value) in newer.Strings) Strings[key] = value;
            foreach (var (key, value) in newer.Signatures) Signatures[key] = value;
        }

        private bool HasOtherType(string section, string key) =>
            (section != IntsName && Ints.ContainsKey(key))
            || (section != FloatsName && Floats.ContainsKey(key))
            || (section != StringsName && Strings.ContainsKey(key));

        private Action StoreFloat(string key, string name)
        {
            float value = float.Parse(name, CultureInfo.InvariantCulture);
            return () => Floats[key] = value;
        }

        private static Action StoreString(Dictionary<string, string> into, string key, string value) => () => into[key] = value;

        private static string Expected(string section) => section switch
        {
            IntsName => "a 32-bit integer",
            FloatsName => "a number",
            _ => "a string",
        };
    }
}
