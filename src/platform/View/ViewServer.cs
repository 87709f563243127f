using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Driftfleet.View;

/// <summary>
/// The web side of the view: the page's own static files, the play socket at "/play", and two read endpoints,
/// "/snapshot" (the newest frame) and "/health". Request threads never touch the world: they post input to the
/// runner and read its published frame.
/// </summary>
public static class ViewServer
{
    /// <summary>Where the page's files sit beside the program.</summary>
    public static string WebRoot => Path.Combine(AppContext.BaseDirectory, "wwwroot");

    /// <summary>
    /// A server for <paramref name="runner"/> listening on <paramref name="urls"/>; not started. The content's art
    /// documents (JSON catalogues by file name) are served at "/art/" and their name.
    /// </summary>
    public static WebApplication Create(LiveRunner runner, IReadOnlyList<string> urls, IReadOnlyDictionary<string, byte[]>? art = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            WebRootPath = WebRoot,
        });
        builder.WebHost.UseUrls([.. urls]);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(5));

        var app = builder.Build();
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(15) });
        var files = new PhysicalFileProvider(WebRoot);
        app.UseDefaultFiles(new DefaultFilesOptions { FileProvider = files });
        app.UseStaticFiles(new StaticFileOptions { FileProvider = files });

        foreach (var (name, document) in art ?? new Dictionary<string, byte[]>())
        {
            app.MapGet("/art/" + name, () => Results.Bytes(document, "application/json"));
        }

        var connections = 0;
        app.MapGet("/health", () => Results.Json(new { status = "ok", frame = runner.Latest?.Frame ?? 0 }));
        app.MapGet("/snapshot", async (HttpContext context) =>
        {
            if (!runner.TryRead(out var frame))
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }

            // Held until the body is written, so a later frame cannot reuse the message under it.
            using (frame)
            {
                var json = frame.Json;
                context.Response.ContentType = "application/json";
                context.Response.ContentLength = json.Length;
                await context.Response.Body.WriteAsync(json, context.RequestAborted).ConfigureAwait(false);
            }
        });
        app.MapGet("/play", async (HttpContext context) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }

            if (!IsSameOrigin(context.Request))
            {
                runner.Report($"View: refused a page from another origin ({Describe(context.Request.Headers.Origin)}).");
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            }

            using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
            var number = Interlocked.Increment(ref connections);
            using var stopping = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, app.Lifetime.ApplicationStopping);
            await new PlayConnection(socket, runner, number).RunAsync(stopping.Token).ConfigureAwait(false);
        });
        return app;
    }

    /// <summary>A browser names the page's origin; it must be the host this server was reached at. Tools send none.</summary>
    internal static bool IsSameOrigin(HttpRequest request)
    {
        var origins = request.Headers.Origin;
        if (origins.Count == 0)
        {
            return true;
        }

        return origins.Count == 1 &&
            Uri.TryCreate(origins[0], UriKind.Absolute, out var origin) &&
            origin.Scheme == request.Scheme &&
            string.Equals(origin.Authority, request.Host.Value, StringComparison.OrdinalIgnoreCase);
    }

    private static string Describe(IEnumerable<string?> values)
    {
        var text = new StringBuilder();
        foreach (var value in values)
        {
            // The header is the page's to choose: keep the log line short and printable.
            foreach (var c in (value ?? string.Empty).Take(100))
            {
                text.Append(char.IsControl(c) ? '?' : c);
            }
        }

        return text.ToString();
    }
}
