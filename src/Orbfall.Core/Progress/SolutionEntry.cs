using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Orbfall.Core.Progress;

/// <summary>
/// One entry of the level server's solutions asset: a proven winning play of one level, the input recording as the
/// game writes it with one comment line after its header, "# level N sha256 HASH", naming the level and the SHA-256
/// of the level file it was proven on. The entry is still a recording the replay reads as it stands (comment lines
/// are skipped), and the hash ties it to those level bytes: a solution replayed on another level would not match.
/// </summary>
public static class SolutionEntry
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The hash an entry names: SHA-256 of the level file's bytes, in lowercase hex.</summary>
    public static string LevelHash(ReadOnlySpan<byte> levelFile) => Convert.ToHexStringLower(SHA256.HashData(levelFile));

    /// <summary>The entry for <paramref name="recording"/>, a winning play of level <paramref name="level"/> whose file is <paramref name="levelFile"/>.</summary>
    public static byte[] Encode(int level, ReadOnlySpan<byte> levelFile, string recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        int headerEnd = recording.IndexOf('\n', StringComparison.Ordinal);
        if (headerEnd < 0) throw new ArgumentException("a recording starts with its header line", nameof(recording));
        return Utf8.GetBytes(string.Concat(recording.AsSpan(0, headerEnd + 1), TagLine(level, LevelHash(levelFile)), "\n", recording.AsSpan(headerEnd + 1)));
    }

    /// <summary>
    /// The recording's lines and the level hash of an entry for level <paramref name="level"/>; false with the reason
    /// when the entry is not one (not UTF-8, no tag line, a tag for another level or a malformed hash).
    /// </summary>
    public static bool TryRead(int level, byte[] entry, out string levelHash, out string[] lines, out string problem)
    {
        ArgumentNullException.ThrowIfNull(entry);
        (levelHash, lines, problem) = ("", [], "");
        string text;
        try
        {
            text = Utf8.GetString(entry);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return false;
        }
        string[] read = text.Split('\n');
        for (int i = 0; i < read.Length; i++) read[i] = read[i].TrimEnd('\r');
        const string Prefix = "# level ";
        string expected = Prefix + level.ToString(CultureInfo.InvariantCulture) + " sha256 ";
        if (read.Length < 2 || !read[1].StartsWith(expected, StringComparison.Ordinal))
        {
            problem = $"its second line is not \"{expected}HASH\"";
            return false;
        }
        string hash = read[1][expected.Length..];
        if (hash.Length != 64 || !hash.All(char.IsAsciiHexDigitLower))
        {
            problem = "its level hash is not 64 lowercase hex digits";
            return false;
        }
        (levelHash, lines) = (hash, read);
        return true;
    }

    private static string TagLine(int level, string hash) => string.Create(CultureInfo.InvariantCulture, $"# level {level} sha256 {hash}");
}
