/*
 * Checks the text form of a level proof, which is a recording with a line after its header that
 * ties it to one level by SHA-256 and gives each player's wins and runs. A proof built from runs
 * must write the expected text, parse back to an equal value and match only its own level bytes.
 * Incomplete or impossible texts must parse to null, and the difficulty wording is checked against
 * the casual player's wins.
 */
using Orbfall.Editor;
using Orbfall.Proving;

namespace Orbfall.Tests.Editor;

public class LevelProofFileTests
{
    /// <summary>
    /// Has the length of a SHA-256 in hex, so the rows that use it are rejected for their own fault
    /// and not for the hash.
    /// </summary>
    private static readonly string Hash = new('a', 64);

    [Fact]
    public void A_proof_is_the_recording_with_its_proof_line_after_the_header_and_reads_back_as_written()
    {
        byte[] level = [1, 2, 3];
        // The first casual run has true then false and is still counted as not won, so the second
        // flag decides a win; the two casual runs give 0/2.
        var runs = new List<ProofRun> { new("perfect", 1, true, true, 100, 1, 5), new("casual", 1, true, false, 50, 0, 5), new("casual", 2, false, false, 0, 0, 0) };
        var proof = LevelProofFile.From(level, new LevelProof(runs, runs[0], "# seed 9 version 1.1\n0 move 1 2\n"));

        // SHA-256 of the bytes 01 02 03.
        const string hash = "039058c6f2c0cb492c533b0a4d14ef77cc0f78abccced5287d84a1a2011cfb81";
        Assert.Equal($"# seed 9 version 1.1\n# proof level={hash} perfect=1/1 casual=0/2\n0 move 1 2\n", proof.Text());
        Assert.Equal(proof, LevelProofFile.Parse(proof.Text()));
        Assert.True(proof.Proves(level));
        Assert.False(proof.Proves([1, 2, 4]));
        Assert.Equal(Path.Combine("shared", "7.proof.txt"), LevelProofFile.PathFor(Path.Combine("shared", "7.bytes")));
    }

    [Theory]
    [InlineData("0 move 1 2\n")]                                                         // no recording header
    [InlineData("# seed 9 version 1.1\n0 move 1 2\n")]                                   // no proof line
    [InlineData("# seed 9 version 1.1\n# proof level=abc perfect=1/1 casual=0/2\n")]     // not a SHA-256
    [InlineData("# seed 9 version 1.1\n# proof level=HASH perfect=2/1 casual=0/2\n")]    // more won than run
    [InlineData("# seed 9 version 1.1\n# proof level=HASH perfect=0/3 casual=0/5\n")]    // nothing won proves nothing
    [InlineData("# seed 9 version 1.1\n# proof level=HASH casual=1/5\n")]                // a count missing
    [InlineData("# seed 9 version 1.1\n# proof level=HASH perfect=-1/3 casual=1/5\n")]
    public void Text_that_is_not_a_whole_proof_is_no_proof(string text)
    {
        // Attribute arguments must be constants and Hash is built at run time, so the rows carry a
        // marker that is replaced here.
        Assert.Null(LevelProofFile.Parse(text.Replace("HASH", Hash, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(5, 5, "easy")]
    [InlineData(4, 5, "easy")]
    [InlineData(2, 5, "medium")]
    [InlineData(1, 5, "hard")]
    [InlineData(0, 5, "for experts")]
    public void The_difficulty_goes_by_the_casual_player_s_wins(int won, int runs, string word)
    {
        // The perfect player's 1 of 3 stays fixed, so only the casual counts can change the word.
        var proof = new LevelProofFile(Hash, 1, 3, won, runs, "");
        Assert.Equal($"{word}, the casual player won {won} of {runs}", proof.Difficulty());
    }
}
