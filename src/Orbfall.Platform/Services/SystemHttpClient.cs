namespace Orbfall.Platform.Services;

/// <summary>
/// <see cref="IHttpClient"/> on <see cref="HttpClient"/>, with a whole-request timeout and a cap on the body
/// (a response from outside is untrusted). A body over the cap is a network error and is not kept.
/// </summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    public const long DefaultMaxBodyBytes = 64L * 1024 * 1024;

    private readonly HttpClient _client;

    public SystemHttpClient(TimeSpan? timeout = null, long maxBodyBytes = DefaultMaxBodyBytes, HttpMessageHandler? handler = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBodyBytes, 0);
        MaxBodyBytes = maxBodyBytes;
        Timeout = timeout ?? TimeSpan.FromSeconds(15);
        // The client's own timeout is off: ours covers the body as well and is told apart from the caller's cancel.
        _client = handler is null ? new HttpClient() : new HttpClient(handler);
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    public TimeSpan Timeout { get; }

    public long MaxBodyBytes { get; }

    public async Task<HttpResult> GetAsync(string url, CancellationToken cancellationToken = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpResult.NetworkFailure("Not an http or https address: " + url);

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(Timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token)
                .ConfigureAwait(false);
            if (response.Content.Headers.ContentLength > MaxBodyBytes)
                return TooLarge();
            byte[]? body = await ReadBoundedAsync(response.Content, timeout.Token).ConfigureAwait(false);
            if (body is null) return TooLarge();
            int status = (int)response.StatusCode;
            string error = response.IsSuccessStatusCode ? "" : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            return new HttpResult(status, body, isNetworkError: false, error);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return HttpResult.NetworkFailure($"Request timed out after {Timeout.TotalSeconds:0.###} s");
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

    private HttpResult TooLarge() => HttpResult.NetworkFailure($"Response body is larger than {MaxBodyBytes} bytes");

    private async Task<byte[]?> ReadBoundedAsync(HttpContent content, CancellationToken token)
    {
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
