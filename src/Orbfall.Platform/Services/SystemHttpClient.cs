namespace Orbfall.Platform.Services;

/// <summary>
/// <see cref="IHttpClient"/> on <see cref="HttpClient"/>, with a whole-request timeout, an optional stall timeout
/// and a cap on the body (a response from outside is untrusted). A body over the cap is a network error and is
/// not kept. Redirects are followed by the client itself, at most <see cref="MaxRedirects"/> of them and only to the
/// scheme, host and port of the address asked for: a level server cannot send the game to another machine.
/// </summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    public const long DefaultMaxBodyBytes = 64L * 1024 * 1024;

    public const int MaxRedirects = 5;

    private readonly HttpClient _client;

    public SystemHttpClient(TimeSpan? timeout = null, long maxBodyBytes = DefaultMaxBodyBytes, HttpMessageHandler? handler = null)
    {
        Limits = new HttpLimits(timeout ?? TimeSpan.FromSeconds(15), maxBodyBytes);
        // The client's own timeout is off: ours covers the body as well and is told apart from the caller's cancel.
#pragma warning disable CA2000 // The client owns the handler and disposes it with itself.
        _client = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: true);
#pragma warning restore CA2000
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    /// <summary>The limits of a request that brings none of its own.</summary>
    public HttpLimits Limits { get; }

    public TimeSpan Timeout => Limits.Timeout;

    public long MaxBodyBytes => Limits.MaxBodyBytes;

    public Task<HttpResult> GetAsync(string url, CancellationToken cancellationToken = default) =>
        GetAsync(url, Limits, cancellationToken);

    public async Task<HttpResult> GetAsync(string url, HttpLimits limits, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(limits);
        ArgumentOutOfRangeException.ThrowIfNegative(limits.MaxBodyBytes);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpResult.NetworkFailure("Not an http or https address: " + url);

        using var whole = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        whole.CancelAfter(Bounded(limits.Timeout));
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(whole.Token);
        void Heard()
        {
            if (limits.IdleTimeout is TimeSpan quiet) idle.CancelAfter(Bounded(quiet));
        }

        Heard();
        try
        {
            var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
            for (int redirects = 0; IsRedirect(response); redirects++)
            {
                Uri? next = response.Headers.Location is { } location ? new Uri(uri, location) : null;
                response.Dispose();
                if (next is null) return HttpResult.NetworkFailure("Redirect without a target from " + uri);
                if (redirects == MaxRedirects) return HttpResult.NetworkFailure($"More than {MaxRedirects} redirects from {uri}");
                if (!SameServer(uri, next)) return HttpResult.NetworkFailure($"Redirect from {uri} to another server refused: {next}");
                Heard();
                response = await _client.GetAsync(next, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
            }
            using var answered = response;
            Heard();
            if (response.Content.Headers.ContentLength > limits.MaxBodyBytes)
                return TooLarge(limits);
            byte[]? body = await ReadBoundedAsync(response.Content, limits.MaxBodyBytes, Heard, idle.Token).ConfigureAwait(false);
            if (body is null) return TooLarge(limits);
            int status = (int)response.StatusCode;
            string error = response.IsSuccessStatusCode ? "" : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            return new HttpResult(status, body, isNetworkError: false, error);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return whole.IsCancellationRequested
                ? HttpResult.NetworkFailure($"Request timed out after {limits.Timeout.TotalSeconds:0.###} s")
                : HttpResult.NetworkFailure($"Transfer stalled: nothing received for {limits.IdleTimeout!.Value.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return HttpResult.NetworkFailure(e.Message);
        }
        catch (IOException e)
        {
            return HttpResult.NetworkFailure(e.Message);
        }
    }

    public void Dispose() => _client.Dispose();

    /// <summary>A negative span (other than infinite) means no time at all.</summary>
    private static TimeSpan Bounded(TimeSpan span) =>
        span < TimeSpan.Zero && span != System.Threading.Timeout.InfiniteTimeSpan ? TimeSpan.Zero : span;

    private static bool IsRedirect(HttpResponseMessage response) =>
        (int)response.StatusCode is 301 or 302 or 303 or 307 or 308;

    private static bool SameServer(Uri from, Uri to) =>
        from.Scheme == to.Scheme && string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase) && from.Port == to.Port;

    private static HttpResult TooLarge(HttpLimits limits) =>
        HttpResult.NetworkFailure($"Response body is larger than {limits.MaxBodyBytes} bytes");

    private static async Task<byte[]?> ReadBoundedAsync(HttpContent content, long maxBytes, Action heard, CancellationToken token)
    {
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            heard();
            // Checked before writing, so the buffer never passes the cap. With a cap of 100,000,
            // chunks of 81,920 and 20,000 give null, while a body of exactly 100,000 is kept. Null
            // means too large; an empty body gives an empty array.
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
