/*
 * Checks the text form of a local date: a signed 64-bit number in decimal, holding UTC ticks in
 * the low 62 bits and a marker in the top two. The tests call Encode, take the number apart or
 * pass it to TryDecode, and compare the result with the starting time. Most pass a fixed +05:30
 * zone, so the expected values don't depend on the machine; one uses the overloads without a zone
 * and compares with DateTime.ToBinary.
 */
using System.Globalization;
using Orbfall.Platform.Storage;

namespace Orbfall.Platform.Tests.Storage;

public class DateTextTests
{
    private static readonly TimeZoneInfo PlusFiveThirty =
        TimeZoneInfo.CreateCustomTimeZone("Test+05:30", TimeSpan.FromHours(5.5), "Test+05:30", "Test+05:30");

    [Theory]
    [InlineData("2024-03-09T14:05:07.1234567")]
    [InlineData("0001-01-02T00:00:00")]
    [InlineData("9999-12-30T23:59:59.9999999")]
    public void Local_times_round_trip_through_utc_ticks_with_the_top_bit_set(string wallClock)
    {
        var local = DateTime.Parse(wallClock, CultureInfo.InvariantCulture);

        string text = DateText.Encode(local, PlusFiveThirty);

        long value = long.Parse(text, CultureInfo.InvariantCulture);
        // Bit 63 is the sign bit, so a set marker makes the number negative. Bit 62 must stay
        // clear, and masking off both leaves the plain UTC ticks.
        Assert.True(value < 0);
        Assert.Equal(0L, value & (1L << 62));
        Assert.Equal((local - TimeSpan.FromHours(5.5)).Ticks, value & ~(3L << 62));
        Assert.True(DateText.TryDecode(text, PlusFiveThirty, out var back));
        Assert.Equal(local, back);
    }

    [Fact]
    public void The_machine_zone_form_matches_the_runtime_binary_form()
    {
        var local = new DateTime(2023, 7, 1, 8, 30, 0, DateTimeKind.Local);

        string text = DateText.Encode(local);

        Assert.Equal(local.ToBinary().ToString(CultureInfo.InvariantCulture), text);
        Assert.True(DateText.TryDecode(text, out var back));
        // DateTime equality compares ticks only, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, back.Kind);
        Assert.Equal(DateTime.FromBinary(local.ToBinary()), back);
    }

    [Fact]
    public void A_utc_time_encodes_the_moment_it_names()
    {
        var utc = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        Assert.True(DateText.TryDecode(DateText.Encode(utc, PlusFiveThirty), PlusFiveThirty, out var local));
        // Midnight UTC plus 5:30 is 05:30 on the zone's wall clock.
        Assert.Equal(new DateTime(2024, 1, 1, 5, 30, 0), local);
    }

    /// <summary>
    /// The last two cases are a number too large for 64 bits and a leading space that a lenient
    /// parse would accept.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("638455167071234567")]   // bit 63 clear: not a local date text
    [InlineData("-4611686018427387904")] // bits 62 and 63 both set
    [InlineData("-6067993060854775808")] // one tick beyond the calendar's end
    [InlineData("-92233720368547758080")]
    [InlineData(" -8584986458475897000")]
    public void Malformed_texts_are_refused(string? text)
    {
        Assert.False(DateText.TryDecode(text, PlusFiveThirty, out _));
    }
}
