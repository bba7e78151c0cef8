/*
 * Exercises the HTTP client that turns a GET into a result value, together with its in-memory
 * fake. Stub handlers answer in place of the network, and custom content types imitate a body of
 * unknown length and a server that stalls, so each limit can be reached on purpose. Error
 * statuses, transport faults, size caps and timeouts come back as fields of the result, while
 * cancellation by the caller is expected to throw. Where total and idle time limits are compared,
 * one is short and the other five minutes, so the error text shows which one fired.
 */
using System.Net;
using System.Text;
using Orbfall.Platform.Services;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Services;

public class HttpClientTests
{
    private const string Url = "http://levels.test/org.orbfall.game/data.json";

    /// <summary>
    /// Answers requests through the given delegate instead of the network. A delegate that throws
    /// imitates a failed connection, and one that waits on its token imitates a server that never
    /// replies.
    /// </summary>
    private sealed class StubHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public int Calls { get; private set; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Calls++;
            return answer(request, cancellationToken);
        }
    }

    // A body that hides its length, so only the streaming cap can stop it.
    private sealed class UnsizedContent(byte[] bytes) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(bytes).AsTask();

        /// <summary>
        /// Returning false is what keeps Content-Length off the response; the -1 is then not used
        /// as a length.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = -1;
            return false;
        }
    }

    /// <summary>
    /// The one content object is shared by all answers of the client, so the tests here make a
    /// single request per client built this way.
    /// </summary>
    private static SystemHttpClient Client(HttpStatusCode status, HttpContent content, long cap = 1024, TimeSpan? timeout = null) =>
        new(timeout, cap, new StubHandler((_, _) => Task.FromResult(new HttpResponseMessage(status) { Content = content })));

    [Fact]
    public async Task A_success_keeps_the_body_and_reads_text_without_a_byte_order_mark()
    {
        // EF BB BF is the UTF-8 byte order mark. Body must keep these three bytes, while Text must
        // drop them so that the JSON starts at its brace.
        byte[] body = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"Levels\":120}")];
        using var client = Client(HttpStatusCode.OK, new ByteArrayContent(body));

        var result = await client.GetAsync(Url);

        Assert.True(result.IsSuccess);
        Assert.Equal((200, false, false, ""), (result.StatusCode, result.IsNetworkError, result.IsHttpError, result.Error));
        Assert.Equal(body, result.Body);
        Assert.Equal("{\"Levels\":120}", result.Text);
    }

    [Theory]
    [InlineData(HttpStatusCode.NotFound)]
    [InlineData(HttpStatusCode.InternalServerError)]
    [InlineData(HttpStatusCode.NotModified)]
    public async Task An_error_status_is_an_http_error_with_its_body(HttpStatusCode status)
    {
        using var client = Client(status, new StringContent("nope"));

        var result = await client.GetAsync(Url);

        // 404, 500 and also 304 end up here. A reply did arrive, so this is an HTTP error and not
        // a network error, and the body stays readable.
        Assert.True(result.IsHttpError);
        Assert.False(result.IsNetworkError || result.IsSuccess);
        Assert.Equal((int)status, result.StatusCode);
        Assert.StartsWith($"HTTP {(int)status}", result.Error);
        Assert.Equal("nope", result.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_cap_is_refused_with_or_without_a_declared_length(bool declared)
    {
        // One byte over the cap of 1024, the smallest body that must be refused.
        byte[] body = new byte[1025];
        HttpContent content = declared ? new ByteArrayContent(body) : new UnsizedContent(body);
        using var client = Client(HttpStatusCode.OK, content, cap: 1024);

        var result = await client.GetAsync(Url);

        // A refused body counts as a network error even though the status was 200, and no partial
        // bytes are handed out.
        Assert.True(result.IsNetworkError);
        Assert.Empty(result.Body);
        Assert.Contains("larger than 1024", result.Error);

        // The cap itself is allowed: exactly 1024 bytes must pass, whether or not the length is
        // declared.
        using var exact = Client(HttpStatusCode.OK, declared ? new ByteArrayContent(body[..1024]) : new UnsizedContent(body[..1024]), cap: 1024);
        Assert.Equal(1024, (await exact.GetAsync(Url)).Body.Length);
    }

    [Fact]
    public async Task Transport_failures_bad_addresses_and_timeouts_are_network_errors()
    {
        using var refused = new SystemHttpClient(handler: new StubHandler((_, _) => throw new HttpRequestException("Connection refused")));
        var handler = new StubHandler(async (_, token) =>
        {
            await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        });
        // The handler never answers, so only the timeout can end this request. Zero is therefore a
        // limit that expires, not a way to switch the limit off.
        using var slow = new SystemHttpClient(TimeSpan.Zero, handler: handler);

        var failed = await refused.GetAsync(Url);
        var relative = await refused.GetAsync("data.json");
        var ftp = await refused.GetAsync("ftp://levels.test/x");
        var timedOut = await slow.GetAsync(Url);

        // Without a reply the status code is 0, and the error is the message of the exception.
        Assert.Equal((true, 0, "Connection refused"), (failed.IsNetworkError, failed.StatusCode, failed.Error));
        Assert.True(relative.IsNetworkError && ftp.IsNetworkError);
        Assert.True(timedOut.IsNetworkError);
        Assert.Contains("timed out", timedOut.Error);
    }

    // A body that sends its first bytes and then nothing, as a stalled server would.
    private sealed class StallingContent(byte[] first) : HttpContent
    {
        /// <summary>
        /// A client that buffered the content through this method would get an exception; it has to
        /// read the stream handed out below.
        /// </summary>
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => throw new NotSupportedException();

        protected override bool TryComputeLength(out long length)
        {
            length = -1;
            return false;
        }

        protected override Task<Stream> CreateContentReadStreamAsync(CancellationToken cancellationToken) => Task.FromResult<Stream>(new StallingStream(first));
    }

    /// <summary>
    /// Supports asynchronous reads only. Synchronous reads, seeking and writing throw, so a client
    /// that blocks on the body fails instead of hanging.
    /// </summary>
    private sealed class StallingStream(byte[] first) : Stream
    {
        /// <summary>
        /// False until the first read has handed over the opening bytes; later reads wait.
        /// </summary>
        private bool _sent;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            if (!_sent)
            {
                _sent = true;
                // The caller's buffer must hold all of these bytes, since nothing is kept back for
                // a later read; CopyTo throws if it is shorter.
                first.CopyTo(buffer);
                return first.Length;
            }
            // This wait ends only by cancellation, so the client must pass a token that its idle
            // limit cancels.
            await Task.Delay(Timeout.Infinite, cancellationToken);
            return 0;
        }
    }

    [Fact]
    public async Task A_request_keeps_to_its_own_limits_and_a_stall_ends_it()
    {
        // The client and the request both allow five minutes in total, so the idle limit of 200 ms
        // is what ends this one.
        using var stalling = Client(HttpStatusCode.OK, new StallingContent([1, 2, 3]), cap: 1 << 20, timeout: TimeSpan.FromMinutes(5));
        var stalled = await stalling.GetAsync(Url, new HttpLimits(TimeSpan.FromMinutes(5), 1 << 20, IdleTimeout: TimeSpan.FromMilliseconds(200)));
        Assert.True(stalled.IsNetworkError);
        Assert.Contains("stalled", stalled.Error);

        // The limits of a request replace those of the client in both directions: 1024 refuses
        // 2048 bytes although the client allows 1 MiB, and 4096 lets them through a client capped
        // at 16.
        using var big = Client(HttpStatusCode.OK, new ByteArrayContent(new byte[2048]), cap: 1 << 20);
        using var fits = Client(HttpStatusCode.OK, new ByteArrayContent(new byte[2048]), cap: 16);
        var capped = await big.GetAsync(Url, new HttpLimits(TimeSpan.FromSeconds(30), 1024));
        Assert.Contains("larger than 1024", capped.Error);
        Assert.Equal(2048, (await fits.GetAsync(Url, new HttpLimits(TimeSpan.FromSeconds(30), 4096, TimeSpan.FromSeconds(30)))).Body.Length);

        // Never sends even the headers, which shows that the idle limit covers the wait for the
        // reply as well as gaps in the body.
        var hanging = new StubHandler(async (_, token) =>
        {
            await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        });
        using var silent = new SystemHttpClient(TimeSpan.FromMinutes(5), handler: hanging);
        var noHeaders = await silent.GetAsync(Url, new HttpLimits(TimeSpan.FromMinutes(5), 1024, IdleTimeout: TimeSpan.FromMilliseconds(100)));
        // Swaps which limit is 100 ms: a short idle limit reports a stall, a short total limit
        // reports a timeout.
        var timedOut = await silent.GetAsync(Url, new HttpLimits(TimeSpan.FromMilliseconds(100), 1024, IdleTimeout: TimeSpan.FromMinutes(5)));
        Assert.Contains("stalled", noHeaders.Error);
        Assert.Contains("timed out", timedOut.Error);
    }

    [Fact]
    public async Task The_fake_applies_the_body_cap_and_records_each_request_limits()
    {
        var limits = new HttpLimits(TimeSpan.FromSeconds(10), 4);
        var fake = new FakeHttpClient().ServeBytes(Url, [1, 2, 3, 4, 5]);

        var capped = await fake.GetAsync(Url, limits);
        var plain = await fake.GetAsync(Url);

        Assert.True(capped.IsNetworkError);
        Assert.Equal(5, plain.Body.Length);
        // A request made without limits is recorded as null, so the entries stay in step with the
        // calls.
        Assert.Equal([limits, null], fake.RequestLimits);
    }

    [Fact]
    public async Task Cancelling_the_caller_token_throws()
    {
        using var cancel = new CancellationTokenSource();
        await cancel.CancelAsync();
        using var client = Client(HttpStatusCode.OK, new StringContent("x"));

        // The token is already cancelled before the call. Unlike a timeout, which becomes a
        // network error, this surfaces as an exception, and the fake must do the same so that
        // callers tested with it see the same behaviour.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => client.GetAsync(Url, cancel.Token));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => new FakeHttpClient().ServeText(Url, "x").GetAsync(Url, cancel.Token));
    }

    [Fact]
    public async Task The_fake_serves_canned_and_deferred_results_and_records_requests()
    {
        var fake = new FakeHttpClient().ServeText(Url, "{}").Fail("http://down.test/", "Cannot resolve host");
        // Defer hands back a handle that lets the test decide when this address answers; until
        // SetResult is called, the request stays pending.
        var pending = fake.Defer("http://slow.test/bundle");

        var served = await fake.GetAsync(Url);
        var down = await fake.GetAsync("http://down.test/");
        // An address with no prepared answer gives a network error, not an exception.
        var unknown = await fake.GetAsync("http://nowhere.test/");
        var slow = fake.GetAsync("http://slow.test/bundle");
        Assert.False(slow.IsCompleted);
        pending.SetResult(new HttpResult(200, [1, 2, 3]));

        Assert.Equal("{}", served.Text);
        Assert.Equal((true, "Cannot resolve host"), (down.IsNetworkError, down.Error));
        Assert.True(unknown.IsNetworkError);
        Assert.Equal([1, 2, 3], (await slow).Body);
        // Requests are listed in call order, including the failed and the deferred ones.
        Assert.Equal([Url, "http://down.test/", "http://nowhere.test/", "http://slow.test/bundle"], fake.Requests);
    }
}
