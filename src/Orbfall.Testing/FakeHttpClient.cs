using Orbfall.Platform.Services;

namespace Orbfall.Testing;

/// <summary>
/// Serves canned results by exact address and records every request with its limits. An address without a
/// canned result is a network error, as an unreachable server would be, and so is a canned body over the
/// request's body cap. <see cref="Defer"/> holds a request open until the test completes it, for code that polls
/// a pending download frame by frame.
/// </summary>
public sealed class FakeHttpClient : IHttpClient
{
    private readonly Dictionary<string, HttpResult> _canned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<TaskCompletionSource<HttpResult>>> _deferred = new(StringComparer.Ordinal);
    private readonly List<string> _requests = [];
    private readonly List<HttpLimits?> _limits = [];

    /// <summary>Every address asked for, in order.</summary>
    public IReadOnlyList<string> Requests => _requests;

    /// <summary>The limits each request of <see cref="Requests"/> came with (null: the client's own).</summary>
    public IReadOnlyList<HttpLimits?> RequestLimits => _limits;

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

    public Task<HttpResult> GetAsync(string url, CancellationToken cancellationToken = default) =>
        Answer(url, null, cancellationToken);

    public Task<HttpResult> GetAsync(string url, HttpLimits limits, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(limits);
        return Answer(url, limits, cancellationToken);
    }

    private Task<HttpResult> Answer(string url, HttpLimits? limits, CancellationToken cancellationToken)
    {
        _requests.Add(url);
        _limits.Add(limits);
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled<HttpResult>(cancellationToken);
        if (_deferred.TryGetValue(url, out var queue) && queue.TryDequeue(out var pending))
            return pending.Task.WaitAsync(cancellationToken);
        var result = _canned.TryGetValue(url, out var canned) ? canned : HttpResult.NetworkFailure("No canned response for " + url);
        if (limits is not null && result.Body.Length > limits.MaxBodyBytes)
            result = HttpResult.NetworkFailure($"Response body is larger than {limits.MaxBodyBytes} bytes");
        return Task.FromResult(result);
    }
}
