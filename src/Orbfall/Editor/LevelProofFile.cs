using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Orbfall.Localisation;
using Orbfall.Platform.Files;
using Orbfall.Proving;

namespace Orbfall.Editor;

/// <summary>
/// The proof that travels beside a level file ("N.bytes" → "N.proof.txt"): the autoplayer's winning recording, with
/// one comment line after its header naming the level it proves (the SHA-256 of the level file) and the runs won. A
/// comment is what a replay skips, so the file stays a recording that <c>--replay</c> plays as it is.
/// </summary>
public sealed record LevelProofFile(string LevelHash, int PerfectWon, int PerfectRuns, int CasualWon, int CasualRuns, string Recording)
{
    public const string Ending = ".proof.txt";

    /// <summary>Larger than any recording of one level; a bigger file is not read.</summary>
    public const long MaxBytes = 16 << 20;

    private const string Marker = "# proof ";

    /// <summary>Where the proof of <paramref name="levelFile"/> lies.</summary>
    public static string PathFor(string levelFile) =>
        Path.Combine(Path.GetDirectoryName(levelFile) ?? "", Path.GetFileNameWithoutExtension(levelFile) + Ending);

    public static string HashOf(ReadOnlySpan<byte> level) => Convert.ToHexStringLower(SHA256.HashData(level));

    /// <summary>The proof of <paramref name="level"/>, from a proving that found one.</summary>
    public static LevelProofFile From(ReadOnlySpan<byte> level, LevelProof proof)
    {
        ArgumentNullException.ThrowIfNull(proof);
        if (proof.Recording is not { } recording) throw new ArgumentException("the level was not proven", nameof(proof));
        int Won(string skill) => proof.Runs.Count(r => r.Skill == skill && r.Won);
        int Runs(string skill) => proof.Runs.Count(r => r.Skill == skill);
        return new LevelProofFile(HashOf(level), Won(LevelProver.Perfect), Runs(LevelProver.Perfect), Won(LevelProver.Casual), Runs(LevelProver.Casual), recording);
    }

    /// <summary>True when this proves exactly <paramref name="level"/>, not an earlier or later version of it.</summary>
    public bool Proves(ReadOnlySpan<byte> level) => HashOf(level) == LevelHash;

    /// <summary>The file's text: the recording's header, the proof line, then the rest of the recording.</summary>
    public string Text()
    {
        int header = Recording.IndexOf('\n', StringComparison.Ordinal);
        string first = header < 0 ? Recording : Recording[..(header + 1)];
        string rest = header < 0 ? "" : Recording[(header + 1)..];
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{Marker}level={LevelHash} perfect={PerfectWon}/{PerfectRuns} casual={CasualWon}/{CasualRuns}\n");
        return (header < 0 ? first + "\n" : first) + line + rest;
    }

    /// <summary>The proof in <paramref name="text"/>; null when it is not one (no header, no proof line, bad counts).</summary>
    public static LevelProofFile? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.StartsWith("# seed ", StringComparison.Ordinal)) return null;
        int header = text.IndexOf('\n', StringComparison.Ordinal);
        if (header < 0 || !text.AsSpan(header + 1).StartsWith(Marker, StringComparison.Ordinal)) return null;
        int end = text.IndexOf('\n', header + 1);
        if (end < 0) return null;
        var fields = text[(header + 1 + Marker.Length)..end].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(f => f.Split('=', 2)).Where(f => f.Length == 2).ToDictionary(f => f[0], f => f[1], StringComparer.Ordinal);
        if (!fields.TryGetValue("level", out string? hash) || hash.Length != 64 || !hash.All(char.IsAsciiHexDigitLower)) return null;
        if (!Count(fields, "perfect", out int perfectWon, out int perfectRuns) || !Count(fields, "casual", out int casualWon, out int casualRuns)) return null;
        if (perfectWon + casualWon == 0) return null;
        return new LevelProofFile(hash, perfectWon, perfectRuns, casualWon, casualRuns, text[..(header + 1)] + text[(end + 1)..]);
    }

    /// <summary>The proof lying beside <paramref name="levelFile"/>, if there is a readable one.</summary>
    public static LevelProofFile? ReadBeside(string levelFile)
    {
        string path = PathFor(levelFile);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxBytes) return null;
            return Parse(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Puts <paramref name="proof"/> beside <paramref name="levelFile"/> in one step, or, without one, takes away a
    /// proof left there by an earlier version. Answers the reason when that failed.
    /// </summary>
    public static string? Place(string levelFile, LevelProofFile? proof)
    {
        string path = PathFor(levelFile);
        try
        {
            if (proof is not null) AtomicFile.Write(path, Encoding.UTF8.GetBytes(proof.Text()));
            else File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>How hard the level is for a player, by the casual player's share of wins.</summary>
    public string Difficulty()
    {
        double share = CasualRuns == 0 ? 0 : (double)CasualWon / CasualRuns;
        string word = share switch
        {
            >= 0.8 => Texts.DifficultyEasy,
            >= 0.4 => Texts.DifficultyMedium,
            > 0 => Texts.DifficultyHard,
            _ => Texts.DifficultyExpert,
        };
        return Texts.ProofDifficulty.Format(word, CasualWon, CasualRuns);
    }

    private static bool Count(Dictionary<string, string> fields, string name, out int won, out int runs)
    {
        won = runs = 0;
        if (!fields.TryGetValue(name, out string? value) || value.Split('/') is not [var w, var r]) return false;
        return int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out won)
            && int.TryParse(r, NumberStyles.None, CultureInfo.InvariantCulture, out runs) && won <= runs;
    }
}
