namespace Orbfall.Platform.Services;

/// <summary>
/// Bounds of one GET: the whole request must end within <see cref="Timeout"/>, the body may not pass
/// <see cref="MaxBodyBytes"/>, and with an <see cref="IdleTimeout"/> a transfer that receives nothing for that
/// long (no headers, no body bytes) ends as stalled. Breaking any bound is a network error.
/// </summary>
public sealed record HttpLimits(TimeSpan Timeout, long MaxBodyBytes, TimeSpan? IdleTimeout = null)
{
    public TimeSpan Timeout { get; } = Timeout > TimeSpan.Zero || Timeout == System.Threading.Timeout.InfiniteTimeSpan
        ? Timeout : TimeSpan.Zero;

    public long MaxBodyBytes { get; } = MaxBodyBytes >= 0
        ? MaxBodyBytes : throw new ArgumentOutOfRangeException(nameof(MaxBodyBytes), "The body cap cannot be negative.");
}
