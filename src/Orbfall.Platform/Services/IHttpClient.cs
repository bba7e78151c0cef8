namespace Orbfall.Platform.Services;

/// <summary>Plain HTTP GET. Failures come back as results, never as exceptions, except for cancellation.</summary>
public interface IHttpClient
{
    /// <summary>
    /// Fetches <paramref name="url"/> within the client's own limits. Completes off the main thread: poll the task
    /// from a routine. Throws <see cref="OperationCanceledException"/> only when <paramref name="cancellationToken"/>
    /// is cancelled.
    /// </summary>
    Task<HttpResult> GetAsync(string url, CancellationToken cancellationToken = default);

    /// <summary>As <see cref="GetAsync(string, CancellationToken)"/>, within the caller's limits for this request.</summary>
    Task<HttpResult> GetAsync(string url, HttpLimits limits, CancellationToken cancellationToken = default);
}
