namespace Orbfall.Platform.Services;

/// <summary>
/// Bounds of one GET: the whole request must end within <see cref="Timeout"/>, the body may not pass
/// <see cref="MaxBodyBytes"/>, and with an <see cref="IdleTimeout"/> a transfer that receives nothing for that
/// long (no headers, no body bytes) ends as stalled. Breaking any bound is a network error.
/// </summary>
public sealed record HttpLimits(TimeSpan Timeout, long MaxBodyBytes, TimeSpan? IdleTimeout = null);
