using System.Text;

namespace Orbfall.Platform.Services;

/// <summary>
/// The outcome of a GET. A network error (no connection, timeout, refused address, a body over the size cap)
/// has <see cref="IsNetworkError"/> set and status 0; otherwise <see cref="StatusCode"/> is the server's answer,
/// and the body is kept whatever the status.
/// </summary>
public sealed class HttpResult
{
    private string? _text;

    public HttpResult(int statusCode, byte[] body, bool isNetworkError = false, string error = "")
    {
        StatusCode = statusCode;
        Body = body ?? [];
        IsNetworkError = isNetworkError;
        Error = error ?? "";
    }

    public static HttpResult NetworkFailure(string error) => new(0, [], isNetworkError: true, error);

    public static HttpResult FromText(int statusCode, string text) => new(statusCode, Encoding.UTF8.GetBytes(text));

    public int StatusCode { get; }

    public bool IsNetworkError { get; }

    /// <summary>What went wrong: the network error, or the status line for an HTTP error; "" on success.</summary>
    public string Error { get; }

    public byte[] Body { get; }

    /// <summary>The body read as UTF-8, without a leading byte-order mark.</summary>
    public string Text => _text ??= Encoding.UTF8.GetString(Body.AsSpan().StartsWith(Encoding.UTF8.Preamble)
        ? Body.AsSpan(Encoding.UTF8.Preamble.Length)
        : Body);

    /// <summary>The server answered with an error status (4xx, 5xx or anything outside 2xx).</summary>
    public bool IsHttpError => !IsNetworkError && (StatusCode < 200 || StatusCode > 299);

    public bool IsSuccess => !IsNetworkError && !IsHttpError;
}
