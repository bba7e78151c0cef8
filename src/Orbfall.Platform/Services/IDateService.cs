namespace Orbfall.Platform.Services;

/// <summary>The current moment. Injected so lives, refills and unlimited periods can be tested without waiting.</summary>
public interface IDateService
{
    /// <summary>Now in the machine's local time (<see cref="DateTimeKind.Local"/>).</summary>
    DateTime LocalNow { get; }

    /// <summary>Now in UTC (<see cref="DateTimeKind.Utc"/>).</summary>
    DateTime UtcNow { get; }
}
