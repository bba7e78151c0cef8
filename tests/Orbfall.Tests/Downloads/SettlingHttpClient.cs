using Orbfall.Platform.Services;

namespace Orbfall.Tests.Downloads;

/// <summary>
/// A real HTTP client whose requests the test lets finish between frames: <see cref="Settle"/> blocks until every
/// request sent so far has its answer. Every request ends within its limits, so this never hangs, and the virtual
/// clock sees a loopback answer in the frame after the request, however busy the machine is.
/// </summary>
internal sealed class SettlingHttpClient(IHttpClient inner) : IHttpClient
{
    private static readonly TimeSpan Safety = TimeSpan.FromSeconds(60);
    private readonly List<Task> _pending = [];

    public Task<HttpResult> GetAsync(string url, CancellationToken cancellationToken = default) =>
        Track(inner.GetAsync(url, cancellationToken));

    public Task<HttpResult> GetAsync(string url, HttpLimits limits, CancellationToken cancellationToken = default) =>
        Track(inner.GetAsync(url, limits, cancellationToken));

    public void Settle()
    {
        foreach (var task in _pending)
            if (!task.Wait(Safety)) throw new TimeoutException("a request outlived every limit it was given");
        _pending.Clear();
    }

    private Task<HttpResult> Track(Task<HttpResult> task)
    {
        _pending.Add(task);
        return task;
    }
}
