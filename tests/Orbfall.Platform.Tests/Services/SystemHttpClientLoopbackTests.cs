using System.Net;
using System.Net.Sockets;
using System.Text;
using Orbfall.Platform.Services;

namespace Orbfall.Platform.Tests.Services;

/// <summary>The desktop HTTP client against a real server on the loopback address.</summary>
public class SystemHttpClientLoopbackTests
{
    [Fact]
    public async Task A_real_server_answers_a_body_and_a_missing_page_its_status()
    {
        int port = FreePort();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        var serving = Task.Run(async () =>
        {
            // Two rounds match the two requests made below, so the task ends by itself and
            // awaiting it also brings out any exception thrown in the server.
            for (int i = 0; i < 2; i++)
            {
                var ctx = await server.GetContextAsync();
                bool known = ctx.Request.Url!.AbsolutePath == "/org.orbfall.game/data.json";
                ctx.Response.StatusCode = known ? 200 : 404;
                byte[] body = Encoding.UTF8.GetBytes(known ? "{\"version\":3}" : "missing");
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
        });

        using var client = new SystemHttpClient(TimeSpan.FromSeconds(10));
        var ok = await client.GetAsync($"http://127.0.0.1:{port}/org.orbfall.game/data.json");
        var missing = await client.GetAsync($"http://127.0.0.1:{port}/nothing");
        await serving;

        Assert.Equal((200, "{\"version\":3}"), (ok.StatusCode, ok.Text));
        Assert.Equal(404, missing.StatusCode);
        Assert.False(missing.IsSuccess);
    }

    [Theory]
    [InlineData("/same", 200, "arrived")] // another path on the same server is followed
    [InlineData("/hop/4", 200, "arrived")] // a few hops are fine
    [InlineData("/hop/9", 0, "More than 5 redirects")]
    [InlineData("http://127.0.0.1:{other}/x", 0, "to another server refused")] // same host name, another port
    [InlineData("http://localhost:{port}/x", 0, "to another server refused")] // another host name
    public async Task Redirects_are_followed_a_few_times_and_only_on_the_same_server(string target, int status, string expected)
    {
        int port = FreePort(), other = FreePort();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        using var elsewhere = new HttpListener();
        elsewhere.Prefixes.Add($"http://127.0.0.1:{other}/");
        elsewhere.Start();
        // This wait starts before the client runs, so a redirect that reached the second server
        // would complete it.
        var visitedElsewhere = elsewhere.GetContextAsync();
        var serving = Task.Run(async () =>
        {
            // The loop has no exit and still waits for a request when the test ends. The task is
            // therefore not awaited but only checked for a fault.
            while (true)
            {
                var ctx = await server.GetContextAsync();
                string path = ctx.Request.Url!.AbsolutePath;
                // The number counts down to 0, and other paths get -1. "/hop/4" takes five
                // redirects in all: one from "/start" to 4, then to 3, 2, 1 and 0, which is just
                // within the limit. "/hop/9" would take ten.
                int hops = path.StartsWith("/hop/", StringComparison.Ordinal) ? int.Parse(path[5..], System.Globalization.CultureInfo.InvariantCulture) : -1;
                string? location = path switch
                {
                    "/start" => target.Replace("{port}", port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
                        .Replace("{other}", other.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal),
                    _ when hops > 0 => "/hop/" + (hops - 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    _ => null,
                };
                if (location is not null)
                {
                    ctx.Response.StatusCode = 302;
                    ctx.Response.RedirectLocation = location;
                }
                else
                {
                    await ctx.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("arrived"));
                }
                ctx.Response.Close();
            }
        });

        using var client = new SystemHttpClient(TimeSpan.FromSeconds(10));
        var result = await client.GetAsync($"http://127.0.0.1:{port}/start");

        // A refused redirect gives status 0 with the reason in Error, so the expected text is
        // looked up in a different place for each outcome.
        Assert.Equal(status, result.StatusCode);
        Assert.Contains(expected, status == 200 ? result.Text : result.Error, StringComparison.Ordinal);
        Assert.False(visitedElsewhere.IsCompleted);
        Assert.False(serving.IsFaulted);
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port, which can be read only after Start.
    /// The probe is stopped before returning so that an HttpListener can bind the same port.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
