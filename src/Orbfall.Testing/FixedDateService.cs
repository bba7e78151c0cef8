using Orbfall.Platform.Services;

namespace Orbfall.Testing;

/// <summary>
/// A clock that stands still until a test sets or advances it. It holds one UTC moment; <see cref="LocalNow"/>
/// is that moment in the machine's zone, so local and UTC never disagree.
/// A <see cref="DateTimeKind.Unspecified"/> time given to it is read as local time, as
/// <see cref="DateTime.ToUniversalTime"/> does.
/// </summary>
public sealed class FixedDateService : IDateService
{
    private DateTime _utc;

    public FixedDateService(DateTime moment)
    {
        Set(moment);
    }

    public DateTime UtcNow => _utc;

    public DateTime LocalNow => _utc.ToLocalTime();

    public void Set(DateTime moment) =>
        _utc = moment.Kind == DateTimeKind.Utc ? moment : moment.ToUniversalTime();

    /// <summary>Moves the clock; a negative span turns it back, as a player changing the device clock would.</summary>
    public void Advance(TimeSpan span) => _utc = _utc.Add(span);
}
