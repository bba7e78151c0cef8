using Orbfall.Platform.Services;

namespace Orbfall.Progress.Downloads;

/// <summary>
/// Bounds on what the level server may send and how long it may take. The record is small and must come quickly;
/// the bundle may take long on a slow line but must keep moving. A host may register other limits as a service.
/// </summary>
public sealed record DownloadLimits
{
    public static DownloadLimits Default { get; } = new();

    public HttpLimits Record { get; init; } = new(TimeSpan.FromSeconds(10), 64 * 1024);

    public HttpLimits Bundle { get; init; } = new(TimeSpan.FromMinutes(15), 64L * 1024 * 1024, IdleTimeout: TimeSpan.FromSeconds(20));

    public HttpLimits Solutions { get; init; } = new(TimeSpan.FromMinutes(15), ServedSolutions.MaxAssetBytes, IdleTimeout: TimeSpan.FromSeconds(20));
}
