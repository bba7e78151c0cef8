using System.Globalization;

namespace Orbfall.Platform.Storage;

/// <summary>
/// The stored text form of a local moment: the decimal text of a 64-bit value whose low 62 bits are the
/// moment's UTC ticks (100 ns since 0001-01-01), bit 62 clear and bit 63 set to mark local time, so the text
/// is always negative. It is the same value <see cref="DateTime.ToBinary"/> gives for a local time, so older
/// stored values read back unchanged. Reading converts back to local time, so the moment survives a change
/// of time zone.
/// </summary>
public static class DateText
{
    private const long LocalFlag = long.MinValue;
    private const long KindMask = unchecked((long)0xC000_0000_0000_0000);
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    /// <summary>Encodes a local time in the machine's zone. A UTC time is taken as the moment it names.</summary>
    public static string Encode(DateTime local) => Encode(local, TimeZoneInfo.Local);

    /// <summary>Encodes a wall-clock time of <paramref name="zone"/>; a UTC time is taken as is.</summary>
    public static string Encode(DateTime local, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        long utcTicks;
        if (local.Kind == DateTimeKind.Utc)
        {
            utcTicks = local.Ticks;
        }
        else
        {
            // GetUtcOffset does not throw for a time skipped by a clock change, unlike ConvertTimeToUtc.
            utcTicks = local.Ticks - zone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified)).Ticks;
            utcTicks = Math.Clamp(utcTicks, 0, DateTime.MaxValue.Ticks);
        }
        return (utcTicks | LocalFlag).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads a date text into the machine's local time (<see cref="DateTimeKind.Local"/>).</summary>
    public static bool TryDecode(string? text, out DateTime local) => TryDecode(text, TimeZoneInfo.Local, out local);

    /// <summary>
    /// Reads a date text into the wall-clock time of <paramref name="zone"/>. False for anything that is not a
    /// decimal 64-bit value with exactly the local flag set and ticks inside the calendar's range.
    /// </summary>
    public static bool TryDecode(string? text, TimeZoneInfo zone, out DateTime local)
    {
        ArgumentNullException.ThrowIfNull(zone);
        local = default;
        if (text is null || text.Length > 24
            || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
            return false;
        if ((value & KindMask) != LocalFlag) return false;
        long ticks = value & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) return false;
        // Within a day of the calendar's ends the conversion clamps to DateTime.MinValue / MaxValue.
        local = TimeZoneInfo.ConvertTimeFromUtc(new DateTime(ticks, DateTimeKind.Utc), zone);
        return true;
    }
}
