/*
 * Runs the built game as a child process against a slow loopback server, then reads what the run
 * left in its data folder. Two servers are chained: one serves the folder in the ordinary way, the
 * other waits and then relays the same path from it. The log, the preferences and the level files
 * on disk must all agree on 120 levels.
 */
using System.Text.Json;
using Orbfall.Testing;
using Orbfall.Tests.Desktop;
using static Orbfall.Tests.Downloads.DownloadFixtures;

namespace Orbfall.Tests.Downloads;

/// <summary>The built game run headless against a real local level server: its network waits count real time.</summary>
public sealed class HeadlessDownloadTests : IDisposable
{
    private readonly TemporaryFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_headless_run_with_a_slow_level_server_reaches_the_menu_and_installs_the_served_set()
    {
        using var root = ServerFolder(Record(120), Bundle(NewSet(120)));
        using var files = LoopbackServer.Serving(root.Path);
        using var http = new HttpClient();
        // Each answer takes a quarter of a second of real time: thousands of virtual frames on a fast machine.
        using var server = LoopbackServer.Answering(async context =>
        {
            await Task.Delay(250, context.RequestAborted);
            // BaseAddress ends with "/" and the request path begins with one, so the path's slash
            // is trimmed. GetByteArrayAsync throws on a 404, so a path the folder lacks reaches
            // the game as a server error, not as "not found".
            byte[] body = await http.GetByteArrayAsync(files.BaseAddress + context.Request.Path.Value!.TrimStart('/'), context.RequestAborted);
            await context.Response.Body.WriteAsync(body, context.RequestAborted);
        });
        string data = _data.Combine("data");

        var run = GameProcess.Run(["--data-dir", data, "--headless", "--no-audio", "--seconds", "30", "--seed", "1", "--level-server", server.BaseAddress]);

        Assert.Equal(0, run.ExitCode);
        string log = File.ReadAllText(Path.Combine(data, "orbfall.log"));
        Assert.Contains("Download Done", log, StringComparison.Ordinal);
        Assert.Contains("Installing Level 120", log, StringComparison.Ordinal);
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "preferences.json")));
        Assert.Equal(120, prefs.RootElement.GetProperty("ints").GetProperty("TotalLevels").GetInt32());
        Assert.Equal(120, Directory.GetFiles(Path.Combine(data, "Levels"), "*.bytes").Length);
    }
}
