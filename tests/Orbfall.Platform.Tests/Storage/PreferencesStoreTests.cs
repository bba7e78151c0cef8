/*
 * Checks PreferencesStore against its JSON file, which has the sections "ints", "floats",
 * "strings" and "signatures", and against the backup copy next to it. Setters save at once, so a
 * test opens a second store on the same folder to see what reached the disk, or edits the file
 * between two opens. Opening a damaged or missing file ends in one of the recovery states None,
 * Repaired, Restored or Reset. The stores of a test share one log capture and a fixed date, which
 * makes log counts and the names of files kept aside exact.
 */
using System.Text.Json.Nodes;
using Orbfall.Platform.Logging;
using Orbfall.Platform.Storage;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private const string SigningKey = "test-signing-key";

    private readonly TemporaryFolder _folder = new();
    private readonly LogCapture _capture = new();
    /// <summary>
    /// The names of files kept aside end in this moment, written as year to second: 20240309140507.
    /// </summary>
    private readonly FixedDateService _dates = new(new DateTime(2024, 3, 9, 14, 5, 7, DateTimeKind.Utc));

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call reads the file afresh, while earlier stores of the same test remain in use. Log
    /// entries from all of them collect in one capture.
    /// </summary>
    private PreferencesStore Open(string? key = SigningKey) => new(_folder.Path, key, new Logger(_capture), _dates);

    private string FilePath => _folder.Combine(PreferencesStore.FileName);

    /// <summary>
    /// Reads the file directly instead of asking the store, so that a test sees what is on disk and
    /// not what is held in memory.
    /// </summary>
    private JsonObject ReadFile() => JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();

    [Fact]
    public void Missing_keys_and_keys_of_another_type_read_as_zero_or_empty()
    {
        var store = Open();
        store.SetString("Name", "x");
        store.SetFloat("Volume", 0.7f);
        store.SetInt("Gold", 100);

        // A getter gives the same result for a missing key as for a stored zero or empty string;
        // HasKey tells them apart.
        Assert.Equal((0, 0f, "", false), (store.GetInt("none"), store.GetFloat("none"), store.GetString("none"), store.GetBool("none")));
        Assert.Equal((0, 0f), (store.GetInt("Name"), store.GetFloat("Name")));
        Assert.Equal((0, ""), (store.GetInt("Volume"), store.GetString("Volume")));
        // Numbers are not converted between types: the int 100 reads as 0 when asked for as a
        // float.
        Assert.Equal((0f, ""), (store.GetFloat("Gold"), store.GetString("Gold")));
        Assert.False(store.GetBool("Volume"));
        Assert.False(store.HasKey("none"));
        Assert.True(store.HasKey("Volume"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_bool_is_true_only_for_the_int_one(int stored, bool expected)
    {
        var store = Open();
        store.SetInt("Flag", stored);

        Assert.Equal(expected, store.GetBool("Flag"));
        Assert.Equal(expected, Open().GetBool("Flag"));
    }

    [Fact]
    public void Bools_are_stored_as_ints()
    {
        var store = Open();
        store.SetBool("1", true);
        store.SetSecureBool("2", false);

        Assert.Equal((1, 0), (store.GetInt("1"), store.GetInt("2")));
        Assert.Equal(1, ReadFile()["ints"]!["1"]!.GetValue<int>());
    }

    [Fact]
    public void Writing_a_key_with_another_type_replaces_it_on_disk_too()
    {
        var store = Open();
        store.SetSecureInt("Key", 5);
        // A key may live in one section only. If the old int stayed behind, the next open would
        // find a key with two types, and an old signature would outlive the value it was made for.
        store.SetString("Key", "five");

        var file = ReadFile();
        Assert.Equal("five", store.GetString("Key"));
        Assert.Equal(0, store.GetInt("Key"));
        Assert.False(file["ints"]!.AsObject().ContainsKey("Key"));
        Assert.False(file["signatures"]!.AsObject().ContainsKey("Key"));
        Assert.Equal("five", file["strings"]!["Key"]!.GetValue<string>());
    }

    [Fact]
    public void Every_value_survives_a_reopen()
    {
        var store = Open();
        store.SetInt("Gold", int.MinValue);
        store.SetFloat("Music", 0.7f);
        // JSON has no number for infinity or NaN, so this value and the next check that the
        // store's own form for them can be read back.
        store.SetFloat("Weird", float.NegativeInfinity);
        store.SetFloat("Nan", float.NaN);
        store.SetString("System", "-8584986458475897000");
        store.SetString("Text", "line\nbreak \"quoted\" ünïcode");
        store.SetSecureInt("Life", 5);
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");

        var reopened = Open();

        Assert.False(reopened.RecoveredFromCorruptFile);
        Assert.Equal(int.MinValue, reopened.GetInt("Gold"));
        Assert.Equal(0.7f, reopened.GetFloat("Music"));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("Weird"));
        Assert.True(float.IsNaN(reopened.GetFloat("Nan")));
        Assert.Equal("-8584986458475897000", reopened.GetString("System"));
        Assert.Equal("line\nbreak \"quoted\" ünïcode", reopened.GetString("Text"));
        Assert.True(reopened.VerifySignature("Life"));
        Assert.False(reopened.HasKey("Gone"));
    }

    [Fact]
    public void DeleteAll_empties_the_file()
    {
        var store = Open();
        store.SetSecureInt("Gold", 1);
        store.SetString("S", "s");

        Assert.True(store.DeleteAll());

        Assert.False(Open().HasKey("Gold"));
        // The sections stay in the file as empty objects; only their entries go.
        Assert.All(ReadFile(), section => Assert.Empty(section.Value!.AsObject()));
    }

    [Fact]
    public void A_failed_save_reports_the_error_and_the_next_save_writes_the_held_change()
    {
        var store = Open();
        Assert.True(store.SetInt("Gold", 100));
        File.Delete(FilePath);
        // A folder that is not empty cannot be replaced by a file, so saving fails until it is
        // deleted below.
        Directory.CreateDirectory(Path.Combine(FilePath, "blocker")); // the new file cannot take its place

        bool saved = store.SetInt("Gold", 5);

        Assert.False(saved);
        Assert.Contains(_capture.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Preferences could not be saved"));
        Assert.Equal(5, store.GetInt("Gold")); // the running game keeps what it did
        Assert.False(store.SetInt("Gold", 6));
        // Two saves have failed by now but only the first is logged, so a lasting fault does not
        // fill the log.
        Assert.Single(_capture.Entries, e => e.Level == LogLevel.Error);
        // The backup still holds the last save that succeeded, with 100, and neither of the failed
        // values 5 and 6.
        Assert.Equal(100, JsonNode.Parse(File.ReadAllText(store.BackupPath))!["ints"]!["Gold"]!.GetValue<int>());

        Directory.Delete(FilePath, recursive: true);
        // A save writes the whole state held in memory, so setting another key also brings the
        // unsaved 6 to disk.
        Assert.True(store.SetInt("Other", 1));
        Assert.Equal(6, Open().GetInt("Gold"));
        Assert.Equal(File.ReadAllText(FilePath), File.ReadAllText(store.BackupPath));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    /// <summary>
    /// None of these texts holds a single well-typed entry, which is what separates Reset from
    /// Repaired. The value 4294967296 is 2 to the power of 32 and does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":[]}")]
    [InlineData("{\"ints\":{\"Gold\":\"100\"}}")]
    [InlineData("{\"ints\":{\"Gold\":1.5}}")]
    [InlineData("{\"ints\":{\"Gold\":4294967296}}")]
    [InlineData("{\"floats\":{\"V\":true}}")]
    [InlineData("{\"strings\":{\"S\":5}}")]
    [InlineData("{\"signatures\":{\"S\":null}}")]
    public void An_unusable_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = Open();

        Assert.Equal(PreferencesRecovery.Reset, store.Recovery);
        string aside = FilePath + ".corrupt-20240309140507";
        Assert.True(store.RecoveredFromCorruptFile);
        Assert.Equal(aside, store.CorruptFileKeptAs);
        Assert.Equal(content, File.ReadAllText(aside));
        // An unusable file is moved aside, so nothing stands at its path until the next save. A
        // repaired file is copied instead and stays where it is.
        Assert.False(File.Exists(FilePath));
        Assert.False(store.HasKey("Gold") || store.HasKey("K") || store.HasKey("S"));
        var warning = Assert.Single(_capture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(aside, warning.Text);
        Assert.Contains("fresh preferences", warning.Text);

        store.SetInt("Gold", 1);
        Assert.False(Open().RecoveredFromCorruptFile);
    }

    /// <summary>
    /// Life is sound in each case and must be kept. A number counts only once something follows it:
    /// 100 before a brace is whole, but 43 at the very end could be the start of a longer number
    /// and is dropped. When a key has two types, the int is the one kept here.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"Gold\":\"4321\",\"Life\":3}}", 0, "\"ints\".\"Gold\" is not a 32-bit integer")]
    [InlineData("{\"ints\":{\"Life\":3,\"Gold\":100}", 100, "cut short")]                        // missing last byte
    [InlineData("{\"ints\":{\"Life\":3,\"Gold\":43", 0, "cut short")]                            // cut inside a number
    [InlineData("{\"ints\":{\"Life\":3,\"Gold\":5},\"strings\":{\"Gold\":\"5\"}}", 5, "\"Gold\" has two types")]
    [InlineData("{\"ints\":{\"Life\":3,\"Gold\":{\"a\":[1,2]}},\"floats\":[]}", 0, "\"floats\" is not an object")]
    public void A_damaged_file_keeps_every_well_typed_entry(string content, int gold, string named)
    {
        File.WriteAllText(FilePath, content);

        var store = Open();

        Assert.Equal(PreferencesRecovery.Repaired, store.Recovery);
        Assert.False(store.RecoveredFromCorruptFile);
        Assert.Equal(3, store.GetInt("Life"));
        Assert.Equal(gold, store.GetInt("Gold"));
        var warning = Assert.Single(_capture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("damaged", warning.Text);
        Assert.Contains(named, warning.Text);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt-20240309140507")); // kept for a human to look at
        // The repair exists only in memory until the next save, which then writes a sound file and
        // a matching backup.
        Assert.Equal(content, File.ReadAllText(FilePath));
        store.SetInt("Life", 4);
        Assert.Equal(PreferencesRecovery.None, Open().Recovery);
        Assert.Equal(File.ReadAllText(FilePath), File.ReadAllText(store.BackupPath));
    }

    [Fact]
    public void A_byte_order_mark_and_deep_unknown_nesting_are_read_as_a_sound_file()
    {
        // 5000 levels are far beyond the default depth limit of 64 in System.Text.Json, so unknown
        // members have to be skipped without running into such a limit.
        string deep = new string('[', 5000) + new string(']', 5000);
        File.WriteAllText(FilePath, "\uFEFF{\"extra\":" + deep + ",\"ints\":{\"Gold\":7},\"later\":{\"x\":" + deep + "}}",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var store = Open();

        Assert.Equal(PreferencesRecovery.None, store.Recovery);
        Assert.Equal(7, store.GetInt("Gold"));
        Assert.Empty(_capture.Entries);
    }

    [Theory]
    [InlineData("whole", PreferencesRecovery.Restored)]
    [InlineData("cut", PreferencesRecovery.Restored)] // what the damaged copy still holds is kept
    [InlineData("garbage", PreferencesRecovery.None)] // nothing usable in either: a fresh start
    public void A_missing_file_is_restored_from_the_last_good_copy(string copy, PreferencesRecovery recovery)
    {
        var store = Open();
        store.SetSecureInt("Gold", 4321);
        store.SetSecureInt("CurentLevel", 7);
        string text = File.ReadAllText(store.BackupPath);
        File.WriteAllText(store.BackupPath, copy switch
        {
            "cut" => text[..text.IndexOf("\"strings\"", StringComparison.Ordinal)],
            "garbage" => "not json",
            _ => text,
        });
        File.Delete(FilePath);

        var reopened = Open();

        // With garbage in the backup the state is None and not Reset, because there was no main
        // file to put aside.
        Assert.Equal(recovery, reopened.Recovery);
        bool restored = recovery == PreferencesRecovery.Restored;
        Assert.Equal(restored ? (4321, 7) : (0, 0), (reopened.GetInt("Gold"), reopened.GetInt("CurentLevel")));
        Assert.Equal(restored, File.Exists(FilePath)); // restored on disk at once
        Assert.Equal(restored, _capture.Entries.Any(e => e.Text.Contains("restored from the last good copy", StringComparison.Ordinal)));
    }

    [Fact]
    public void What_the_damaged_file_lost_comes_from_the_last_good_copy()
    {
        var store = Open();
        store.SetSecureString("System", "-8584");
        store.SetSecureInt("Gold", 1);
        store.SetSecureInt("Gold", 2);
        // Both files are equal after a save, so the backup is set back to 1 by hand to make it
        // older than the main file. The search text must match the way the store writes its JSON,
        // including the space after the colon.
        File.WriteAllText(store.BackupPath, File.ReadAllText(store.BackupPath).Replace("\"Gold\": 2", "\"Gold\": 1", StringComparison.Ordinal));
        string text = File.ReadAllText(FilePath);
        // Everything from "floats" onward is lost, including the strings and signatures. Gold
        // remains readable in the part before it.
        File.WriteAllText(FilePath, text[..text.IndexOf("\"floats\"", StringComparison.Ordinal)]);

        var reopened = Open();

        Assert.Equal(PreferencesRecovery.Repaired, reopened.Recovery);
        Assert.Equal(2, reopened.GetInt("Gold")); // newer than the copy
        Assert.Equal("-8584", reopened.GetString("System"));
        Assert.True(reopened.VerifySignature("System"));
        // Only the number was edited in the backup, so its signature for Gold would still fit the
        // value 2. The false result shows that a value kept from the damaged file does not borrow
        // a signature from the copy.
        Assert.False(reopened.VerifySignature("Gold")); // its signature was in the lost part
    }

    [Fact]
    public void A_file_over_the_size_limit_counts_as_corrupt_and_a_second_one_gets_its_own_name()
    {
        // The text is valid JSON and exceeds the limit by two bytes, so its size alone makes it
        // count as corrupt.
        File.WriteAllText(FilePath, "{}" + new string(' ', (int)PreferencesStore.MaxFileBytes));
        Assert.True(Open().RecoveredFromCorruptFile);

        File.WriteAllText(FilePath, "junk");
        var second = Open();

        Assert.True(second.RecoveredFromCorruptFile);
        // The date is fixed, so the second file would get the same name as the first. The added
        // "-2" keeps the earlier one from being overwritten.
        Assert.Equal(FilePath + ".corrupt-20240309140507-2", second.CorruptFileKeptAs);
        Assert.True(File.Exists(FilePath + ".corrupt-20240309140507"));
    }

    [Fact]
    public void Unknown_members_and_stray_signatures_do_not_make_a_file_corrupt()
    {
        File.WriteAllText(FilePath, "{\"version\":3,\"ints\":{\"Gold\":7},\"signatures\":{\"Nobody\":\"ab\"}}");

        var store = Open();

        Assert.False(store.RecoveredFromCorruptFile);
        Assert.Equal(7, store.GetInt("Gold"));
        // A signature with no value beside it is ignored when loading and does not verify.
        Assert.False(store.VerifySignature("Nobody"));
    }

    [Fact]
    public void Protected_writes_sign_and_plain_writes_do_not()
    {
        var store = Open();
        store.SetSecureInt("Gold", 100);
        store.SetSecureFloat("Music", 0.7f);
        store.SetSecureString("Name", "abc");
        store.SetInt("LastSaved", 3);

        Assert.True(store.VerifySignature("Gold"));
        Assert.True(store.VerifySignature("Music"));
        Assert.True(store.VerifySignature("Name"));
        Assert.False(store.VerifySignature("LastSaved"));
        Assert.Equal(["Gold", "Music", "Name"], ReadFile()["signatures"]!.AsObject().Select(p => p.Key).Order());
        Assert.Equal(100, store.GetInt("Gold")); // plain reads see protected values

        // The value is unchanged, so the old signature would still fit; it goes because of how the
        // value was written.
        store.SetInt("Gold", 100); // a plain rewrite drops the signature
        Assert.False(store.VerifySignature("Gold"));
        Assert.False(ReadFile()["signatures"]!.AsObject().ContainsKey("Gold"));
    }

    /// <summary>
    /// Together the cases show that a signature covers the value, the key's name, its type and the
    /// store's signing key. Gold and Gems hold the same number, so the copied signature differs in
    /// nothing but the name.
    /// </summary>
    [Theory]
    [InlineData("value")]           // edit the number
    [InlineData("copied-signature")] // reuse a valid signature of another key with the same value
    [InlineData("other-type")]      // same text under another type
    [InlineData("other-store-key")]
    public void A_tampered_file_fails_verification(string tampering)
    {
        var store = Open();
        store.SetSecureInt("Gold", 100);
        store.SetSecureInt("Gems", 100);
        var file = ReadFile();
        string? key = SigningKey;
        switch (tampering)
        {
            case "value":
                file["ints"]!["Gold"] = 99999;
                break;
            case "copied-signature":
                file["ints"]!["Gold"] = 100;
                file["signatures"]!["Gold"] = file["signatures"]!["Gems"]!.GetValue<string>();
                break;
            case "other-type":
                file["ints"]!.AsObject().Remove("Gold");
                file["strings"]!["Gold"] = "100";
                break;
            default:
                key = "another key";
                break;
        }
        File.WriteAllText(FilePath, file.ToJsonString());

        var reopened = Open(key);

        // A failed signature is not damage: the file loads normally, and only VerifySignature
        // reveals the change.
        Assert.False(reopened.RecoveredFromCorruptFile);
        Assert.False(reopened.VerifySignature("Gold"));
        // Gems was not touched, so it still verifies unless the whole store is opened with another
        // signing key.
        Assert.Equal(tampering != "other-store-key", reopened.VerifySignature("Gems"));
    }

    [Fact]
    public void Without_a_signing_key_protected_writes_are_plain_and_warn_once()
    {
        var store = Open(key: null);

        store.SetSecureInt("Gold", 1);
        store.SetSecureString("Name", "n");

        Assert.False(store.HasSigningKey);
        Assert.Equal((1, "n"), (store.GetInt("Gold"), store.GetString("Name")));
        Assert.Empty(ReadFile()["signatures"]!.AsObject());
        Assert.False(store.VerifySignature("Gold"));
        // Two protected writes were made, yet the missing key is reported once.
        Assert.Single(_capture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("signing key"));
    }
}
