/*
 * Runs SystemHttpClient over a real loopback connection, without a stub handler. A background task
 * answers two requests, one for a known path and one for an unknown path, while the test sends
 * them in turn and compares the status and text.
 */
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
            // The loop serves exactly two requests. With fewer sent, awaiting the task below would
            // hang; a third would get no answer.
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
        // Brings any exception of the server task into the test and lets it finish before the
        // listener is disposed.
        await serving;

        Assert.Equal((200, "{\"version\":3}"), (ok.StatusCode, ok.Text));
        Assert.Equal(404, missing.StatusCode);
        Assert.False(missing.IsSuccess);
    }

    /// <summary>
    /// An HttpListener prefix needs a concrete port, so the system picks one for a probe, which is
    /// stopped to release it for the server.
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
