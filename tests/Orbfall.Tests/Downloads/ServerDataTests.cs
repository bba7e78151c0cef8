/*
 * Checks how the game reads what a level server and its own settings give it: the JSON record, the
 * base address and the app version. Each parser is called directly through its Try method, with no
 * server or files, and refused input must return false instead of throwing.
 */
using Orbfall.Progress.Downloads;

namespace Orbfall.Tests.Downloads;

public sealed class ServerDataTests
{
    [Fact]
    public void Members_are_matched_by_exact_name_and_absent_or_unknown_ones_change_nothing()
    {
        Assert.True(ServerData.TryParse("""{"Levels":120,"LatestVerson":1.3,"ForceUpdateBefore":1.1,"BundleName":"Level","Key":999,"Extra":[1,{"a":2}]}""", out var full, out _));
        Assert.Equal((120, 1.3f, 1.1f, "Level", 999), (full.Levels, full.LatestVerson, full.ForceUpdateBefore, full.BundleName, full.Key));

        // Lower-case levels is an unknown name, so Levels stays 0, and a null Key counts as
        // absent.
        Assert.True(ServerData.TryParse("""{"levels":120,"Key":null}""", out var sparse, out _));
        Assert.Equal((0, 0f, 0f, null, 0), (sparse.Levels, sparse.LatestVerson, sparse.ForceUpdateBefore, sparse.BundleName, sparse.Key));
    }

    /// <summary>
    /// The numeric cases sit just outside their types: 12.5 is not whole, 3000000000 is above the
    /// int maximum of 2147483647, and 1e39 is above the float maximum of about 3.4e38. Deep nesting
    /// is refused even in an unknown member, though the shallow Extra in the test above passes.
    /// </summary>
    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("{\"Levels\":12", "not JSON")]
    [InlineData("120", "not an object")]
    [InlineData("[{\"Levels\":120}]", "not an object")]
    [InlineData("{\"Levels\":\"120\"}", "member Levels")]
    [InlineData("{\"Levels\":12.5}", "member Levels")]
    [InlineData("{\"Levels\":3000000000}", "member Levels")]
    [InlineData("{\"LatestVerson\":1e39}", "member LatestVerson")]
    [InlineData("{\"BundleName\":7}", "member BundleName")]
    [InlineData("{\"Extra\":[[[[[[[[[[1]]]]]]]]]]}", "not JSON")]
    public void A_body_that_is_not_a_record_is_refused_with_its_reason(string body, string reason)
    {
        Assert.False(ServerData.TryParse(body, out _, out string problem));
        Assert.Contains(reason, problem);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/org.orbfall.game/data.json")]
    [InlineData("https://cdn.example/games/", "https://cdn.example/games/org.orbfall.game/data.json")]
    [InlineData("https://cdn.example/games", "https://cdn.example/games/org.orbfall.game/data.json")]
    public void The_addresses_follow_the_base_with_or_without_its_slash(string baseAddress, string record)
    {
        Assert.True(LevelServerAddress.TryCreate(baseAddress, out var address));
        Assert.Equal(record, address.RecordUrl("org.orbfall.game"));
        // The bundle address shares the record's package folder, so only the tail is swapped to
        // get the expected value.
        Assert.Equal(record.Replace("data.json", "Bundle/Level", StringComparison.Ordinal), address.BundleUrl("org.orbfall.game"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("levels.example")]
    [InlineData("ftp://levels.example/")]
    [InlineData("file:///tmp/levels")]
    public void Only_an_http_or_https_address_is_a_level_server(string? text) =>
        Assert.False(LevelServerAddress.TryCreate(text, out _));

    /// <summary>
    /// A comma is refused whatever its meaning, so 1,2 becomes neither 12 nor 1.2. NaN is refused
    /// too, although .NET can parse it as a float.
    /// </summary>
    [Theory]
    [InlineData("1.0", true, 1.0f)]
    [InlineData("1.25", true, 1.25f)]
    [InlineData("1,2", false, 0f)]
    [InlineData("1.2.3", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("", false, 0f)]
    public void The_app_version_reads_only_as_a_decimal_number(string text, bool reads, float version)
    {
        Assert.Equal(reads, UpdateJudgement.TryReadVersion(text, out float read));
        // The version column means nothing in the refused cases, so it is compared only after a
        // successful read.
        if (reads) Assert.Equal(version, read);
    }
}
