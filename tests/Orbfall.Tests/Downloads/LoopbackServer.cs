using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Orbfall.Levels.Commands;

namespace Orbfall.Tests.Downloads;

/// <summary>
/// A Kestrel server on a free loopback port, started in the test: either the <c>levels serve</c> server over a
/// folder, or a handler that misbehaves on purpose.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly WebApplication _app;

    private LoopbackServer(WebApplication app, StringWriter log)
    {
        _app = app;
        RequestLog = log;
        app.StartAsync().GetAwaiter().GetResult();
        BaseAddress = app.Urls.Single() + "/";
    }

    /// <summary>The base address, ending with "/".</summary>
    public string BaseAddress { get; }

    public StringWriter RequestLog { get; }

    /// <summary>The level server of the <c>levels</c> tool over <paramref name="root"/>.</summary>
    public static LoopbackServer Serving(string root)
    {
        var log = new StringWriter();
        return new LoopbackServer(ServeCommand.Build(root, "http://127.0.0.1:0", log), log);
    }

    /// <summary>A server whose every answer is <paramref name="handler"/>'s.</summary>
    public static LoopbackServer Answering(RequestDelegate handler)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var log = new StringWriter();
        app.Run(context =>
        {
            lock (log) log.WriteLine(context.Request.Path);
            return handler(context);
        });
        return new LoopbackServer(app, log);
    }

    public void Dispose()
    {
        // A handler still holding a request open must not keep the test waiting.
        using var quick = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            _app.StopAsync(quick.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
        }
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
