using System.CommandLine;
using Microsoft.Extensions.FileProviders;

namespace Orbfall.Levels.Commands;

/// <summary>
/// <c>levels serve --root DIR --urls URL</c>: the development level server. It serves the files of DIR as they lie
/// (<c>&lt;package id&gt;/data.json</c>, <c>&lt;package id&gt;/Bundle/Level</c> and the optional
/// <c>&lt;package id&gt;/Bundle/Solutions</c>), nothing else, and logs every
/// request on standard output. In production any static web server or CDN serves the same folder.
/// </summary>
public static class ServeCommand
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public static Command Create()
    {
        var root = new Option<string>("--root") { Description = "Folder to serve.", HelpName = "DIR", Required = true };
        var urls = new Option<string>("--urls")
        {
            Description = "Address(es) to listen on, separated by ';'.",
            HelpName = "URL",
            DefaultValueFactory = _ => DefaultUrls,
        };
        var command = new Command("serve", "Serve a level server folder over HTTP (static files only), logging each request.") { root, urls };
        command.SetAction(parse => Run(
            parse.GetRequiredValue(root),
            parse.GetRequiredValue(urls),
            parse.InvocationConfiguration.Output));
        return command;
    }

    public static int Run(string root, string urls, TextWriter output)
    {
        using var app = Build(root, urls, output);
        try
        {
            app.Start();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FormatException or UriFormatException)
        {
            throw new ToolException($"cannot listen on {urls}: {e.Message}", e);
        }

        output.WriteLine($"serving {Path.GetFullPath(root)} at {string.Join(", ", app.Urls)} (Ctrl+C stops)");
        app.WaitForShutdown();
        return 0;
    }

    /// <summary>The server, not yet started: static files of <paramref name="root"/> and a request log.</summary>
    public static WebApplication Build(string root, string urls, TextWriter requestLog)
    {
        if (!Directory.Exists(root))
        {
            throw new ToolException($"cannot serve {root}: no such folder");
        }

        string fullRoot = Path.GetFullPath(root);
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = [], ContentRootPath = fullRoot });
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(urls);
        var app = builder.Build();

        var log = TextWriter.Synchronized(requestLog);
        app.Use(async (context, next) =>
        {
            await next(context).ConfigureAwait(false);
            log.WriteLine($"{context.Request.Method} {context.Request.Path}{context.Request.QueryString} {context.Response.StatusCode} {context.Response.ContentLength?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"}");
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(fullRoot),
            // "Bundle/Level" and "Bundle/Solutions" have no extension; they are served as plain bytes.
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        return app;
    }
}
