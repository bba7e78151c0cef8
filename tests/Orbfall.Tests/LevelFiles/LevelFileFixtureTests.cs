/*
 * Checks LevelFileReader and LevelFileWriter against stored fixture files. Each name from
 * LevelFixtures gives the bytes of a file and the record expected from it, and both theories
 * compare decoded data with that record. The two facts tie the spare-capacity fixture to its
 * canonical file, once by bytes and once by content.
 */
using Orbfall.Core.Progress.LevelFiles;

namespace Orbfall.Tests.LevelFiles;

public class LevelFileFixtureTests
{
    [Theory]
    [MemberData(nameof(LevelFixtures.Names), MemberType = typeof(LevelFixtures))]
    public void Fixture_file_decodes_to_its_json(string name)
    {
        LevelAssert.Equal(LevelFixtures.Record(name), LevelFileReader.Decode(LevelFixtures.Bytes(name)));
    }

    [Theory]
    [MemberData(nameof(LevelFixtures.Names), MemberType = typeof(LevelFixtures))]
    public void Rewriting_a_fixture_gives_the_canonical_form_of_its_record(string name)
    {
        byte[] rewritten = LevelFileWriter.Encode(LevelFileReader.Decode(LevelFixtures.Bytes(name)));

        // Both sides come from Encode, so the bytes match only if decoding kept everything the
        // writer stores.
        Assert.Equal(LevelFileWriter.Encode(LevelFixtures.Record(name)), rewritten);
        LevelAssert.Equal(LevelFixtures.Record(name), LevelFileReader.Decode(rewritten));
    }

    [Fact]
    public void Writer_reproduces_the_canonical_spare_capacity_file_byte_for_byte()
    {
        byte[] expected = File.ReadAllBytes(Path.Combine(LevelFixtures.Folder, "canonical-spare-capacity.bytes"));

        Assert.Equal(expected, LevelFileWriter.Encode(LevelFixtures.Record("spare-capacity")));
    }

    [Fact]
    public void Canonical_and_spare_capacity_files_hold_the_same_record()
    {
        byte[] canonical = File.ReadAllBytes(Path.Combine(LevelFixtures.Folder, "canonical-spare-capacity.bytes"));

        LevelAssert.Equal(LevelFileReader.Decode(LevelFixtures.Bytes("spare-capacity")), LevelFileReader.Decode(canonical));
    }
}
