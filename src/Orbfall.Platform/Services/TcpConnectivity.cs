using System.Net.Sockets;

namespace Orbfall.Platform.Services;

/// <summary>
/// Desktop connectivity: a test is a TCP connect to a configured host and port (for example the level server's)
/// with a short timeout, run asynchronously. Reachable means the connection was accepted in time.
/// </summary>
public sealed class TcpConnectivity : IConnectivity
{
    private readonly ConnectivityListeners _listeners = new();
    private readonly Lock _gate = new();
    private Task? _running;
    private bool? _answer;

    public TcpConnectivity(string host, int port, TimeSpan? timeout = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(host);
        ArgumentOutOfRangeException.ThrowIfLessThan(port, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        Host = host;
        Port = port;
        Timeout = timeout ?? TimeSpan.FromSeconds(2);
    }

    /// <summary>A checker for the host and port of an address ("https://levels.example/" tests port 443).</summary>
    public static TcpConnectivity ForAddress(string url, TimeSpan? timeout = null)
    {
        var uri = new Uri(url, UriKind.Absolute);
        return new TcpConnectivity(uri.Host, uri.Port, timeout);
    }

    /// <summary>
    /// The checker for a level server's base address: it probes that server only. Without an address (or with one
    /// that is not an absolute http or https address) there is nothing to probe and every check answers unreachable.
    /// </summary>
    public static IConnectivity ForServer(string? baseAddress, TimeSpan? timeout = null) =>
        Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? new TcpConnectivity(uri.Host, uri.Port, timeout)
            : new OfflineConnectivity();

    public string Host { get; }

    public int Port { get; }

    public TimeSpan Timeout { get; }

    public void AddListener(Action<bool> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<bool> listener) => _listeners.Remove(listener);

    public void Check() => _ = CheckAsync();

    /// <summary>Starts (or joins) a test; the task ends when its answer is ready for the next <see cref="Poll"/>.</summary>
    public Task CheckAsync()
    {
        // Run on the pool: a test that finished synchronously inside this lock would clear _running before
        // the assignment and leave a completed task that every later check joined.
        lock (_gate) return _running ??= Task.Run(RunAsync);
    }

    public void Poll()
    {
        bool reachable;
        lock (_gate)
        {
            if (_answer is null) return;
            reachable = _answer.Value;
            _answer = null;
        }
        _listeners.Deliver(reachable);
    }

    private async Task RunAsync()
    {
        bool reachable;
        try
        {
            using var timeout = new CancellationTokenSource(Timeout);
            using var client = new TcpClient();
            await client.ConnectAsync(Host, Port, timeout.Token).ConfigureAwait(false);
            reachable = true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            reachable = false;
        }
        lock (_gate)
        {
            _answer = reachable;
            _running = null;
        }
    }
}
