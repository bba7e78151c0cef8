namespace Orbfall.Platform.Services.Testing;

/// <summary>
/// Serves canned results by exact address and records every request. An address without a canned result is a
/// network error, as an unreachable server would be. <see cref="Defer"/> holds a request open until the test
/// completes it, for code that polls a pending download frame by frame.
/// </summary>
public sealed class FakeHttpClient : IHttpClient
{
    private readonly Dictionary<string, HttpResult> _canned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<TaskCompletionSource<HttpResult>>> _deferred = new(StringComparer.Ordinal);
    private readonly List<string> _requests = [];

    /// <summary>Every address asked for, in order.</summary>
    public IReadOnlyList<string> Requests => _requests;

    public FakeHttpClient Serve(string url, HttpResult result)
    {
        _canned[url] = result;
        return this;
    }

    public FakeHttpClient ServeText(string url, string text, int statusCode = 200) =>
        Serve(url, HttpResult.FromText(statusCode, text));

    public FakeHttpClient ServeBytes(string url, byte[] body, int statusCode = 200) =>
        Serve(url, new HttpResult(statusCode, body));

    public FakeHttpClient Fail(string url, string error = "Cannot resolve host") =>
        Serve(url, HttpResult.NetworkFailure(error));

    /// <summary>The next request for this address stays pending until the returned source is completed.</summary>
    public TaskCompletionSource<HttpResult> Defer(string url)
    {
        var source = new TaskCompletionSource<HttpResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_deferred.TryGetValue(url, out var queue)) _deferred[url] = queue = new Queue<TaskCompletionSource<HttpResult>>();
        queue.Enqueue(source);
        return source;
    }

    public Task<HttpResult> GetAsync(string url, CancellationToken cancellationToken = default)
    {
        _requests.Add(url);
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled<HttpResult>(cancellationToken);
        if (_deferred.TryGetValue(url, out var queue) && queue.TryDequeue(out var pending))
            return pending.Task.WaitAsync(cancellationToken);
        return Task.FromResult(_canned.TryGetValue(url, out var result)
            ? result
            : HttpResult.NetworkFailure("No canned response for " + url));
    }
}
