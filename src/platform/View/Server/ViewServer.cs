using System.Net.WebSockets;
using System.Text;
using Driftfleet.View.Live;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Driftfleet.View.Server;

/// <summary>
/// The web side of the view: the page's own static files, the play socket at "/play", and two read endpoints,
/// "/snapshot" (the newest frame) and "/health". Every request must name a host the server was told to serve,
/// and a page a matching origin; at most <see cref="MaxPages"/> pages play at once. Request threads never touch
/// the world: they post input to the runner and read its published frame.
/// </summary>
public static class ViewServer
{
    /// <summary>Pages on the play socket at once; the next one is told so and closed.</summary>
    public const int MaxPages = 16;

    /// <summary>
    /// Kernel send buffer of a connection. Small enough that a page that stops reading soon blocks the frame
    /// being sent to it, which is cut once it has waited 10 s, rather than piling up megabytes unread.
    /// </summary>
    private const int SendBufferBytes = 256 * 1024;

    /// <summary>The close code a server gives when it cannot take the client now but may later.</summary>
    private const WebSocketCloseStatus TryAgainLater = (WebSocketCloseStatus)1013;

    /// <summary>Where the page's files sit beside the program.</summary>
    public static string WebRoot => Path.Combine(AppContext.BaseDirectory, "wwwroot");

    /// <summary>
    /// A server for <paramref name="runner"/> listening on <paramref name="urls"/>; not started. The content's art
    /// documents (JSON catalogues by file name) are served at "/art/" and their name.
    /// </summary>
    public static WebApplication Create(LiveRunner runner, IReadOnlyList<string> urls, IReadOnlyDictionary<string, byte[]>? art = null)
    {
        var hosts = new ServedHosts(urls);
        var app = Build(hosts);
        RefuseOtherHosts(app, runner, hosts);

        // The socket answers a page's pings out of sight; its connection is read through a frame reader that counts them.
        app.Use((context, next) =>
        {
            if (context.Features.Get<IHttpUpgradeFeature>() is { } upgrade)
            {
                context.Features.Set<IHttpUpgradeFeature>(new PageUpgrade(upgrade));
            }

            return next(context);
        });
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(5), KeepAliveTimeout = PlayConnection.PingTimeout });
        var files = new PhysicalFileProvider(WebRoot);
        app.UseDefaultFiles(new DefaultFilesOptions { FileProvider = files });
        app.UseStaticFiles(new StaticFileOptions { FileProvider = files });

        foreach (var (name, document) in art ?? new Dictionary<string, byte[]>())
        {
            app.MapGet("/art/" + name, () => Results.Bytes(document, "application/json"));
        }

        app.MapGet("/health", () => Results.Json(new { status = "ok", frame = runner.Latest?.Frame ?? 0 }));
        app.MapGet("/snapshot", (HttpContext context) => WriteSnapshotAsync(context, runner));
        MapPlay(app, runner);
        return app;
    }

    /// <summary>The server's addresses, its connections' send buffer, its logging and how long it takes to stop.</summary>
    private static WebApplication Build(ServedHosts hosts)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            WebRootPath = WebRoot,
        });
        builder.WebHost.UseUrls([.. hosts.ListenUrls]);
        builder.WebHost.UseSockets(o => o.CreateBoundListenSocket = endpoint =>
        {
            // Connections take the listening socket's buffer size.
            var socket = SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint);
            socket.SendBufferSize = SendBufferBytes;
            return socket;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);

        // A server that cannot start is reported by its caller in one line, not by the host with a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(5));
        builder.Services.AddSingleton(hosts);
        return builder.Build();
    }

    /// <summary>Refuses, before anything else sees it, a request for a host the server was not told to serve.</summary>
    private static void RefuseOtherHosts(WebApplication app, LiveRunner runner, ServedHosts hosts)
    {
        // Known once the server listens (a port of 0 is chosen then), before any request comes.
        var ports = new Lazy<IReadOnlySet<int>>(() => ListeningPorts(app));
        app.Use(async (context, next) =>
        {
            if (!hosts.Serves(context.Request.Host, ports.Value))
            {
                runner.Report("View: refused a request for another host", $"View: refused a request for another host ({Describe([context.Request.Host.Value])}).");
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }

            await next(context).ConfigureAwait(false);
        });
    }

    /// <summary>Answers "/snapshot" with the newest frame's message, or 503 before the first frame.</summary>
    private static async Task WriteSnapshotAsync(HttpContext context, LiveRunner runner)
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
    }

    /// <summary>The play socket: which requests may open one, and the page limit that turns the rest away.</summary>
    private static void MapPlay(WebApplication app, LiveRunner runner)
    {
        var (connections, open) = (0, 0);
        app.MapGet("/play", async (HttpContext context) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }

            if (!IsSameOrigin(context.Request))
            {
                runner.Report("View: refused a page from another origin", $"View: refused a page from another origin ({Describe(context.Request.Headers.Origin)}).");
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            }

            // The page's place and number are taken before its handshake is answered: a page told it has joined
            // that opens another has its number already, so pages are numbered in the order they joined.
            var full = Interlocked.Increment(ref open) > MaxPages;
            var number = full ? 0 : Interlocked.Increment(ref connections);
            try
            {
                using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
                using var stopping = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, app.Lifetime.ApplicationStopping);
                if (full)
                {
                    runner.Report("View: refused a page over the page limit", $"View: refused a page: {MaxPages} pages are playing already.");
                    await RefuseAsync(socket, $"the game has {MaxPages} pages open already", stopping.Token).ConfigureAwait(false);
                    return;
                }

                var frames = (context.Features.Get<IHttpUpgradeFeature>() as PageUpgrade)?.Frames;
                await new PlayConnection(socket, runner, number, context.Abort, frames).RunAsync(context.RequestAborted, app.Lifetime.ApplicationStopping).ConfigureAwait(false);
            }
            finally
            {
                Interlocked.Decrement(ref open);
            }
        });
    }

    /// <summary>The addresses a started server listens on, as a person opens them: a host name as it was given.</summary>
    public static IReadOnlyList<string> OpenAddresses(WebApplication app)
    {
        var hosts = app.Services.GetRequiredService<ServedHosts>();
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        return [.. addresses.Select(hosts.Shown).Distinct(StringComparer.OrdinalIgnoreCase)];
    }

    /// <summary>The addresses a started server was given that it listens for beyond this machine's loopback.</summary>
    public static IReadOnlyList<string> OpenToNetwork(WebApplication app) => app.Services.GetRequiredService<ServedHosts>().OpenToNetwork;

    /// <summary>Why the game cannot be served on <paramref name="urls"/>, found before anything listens; null when every address may be tried.</summary>
    public static string? Unservable(IReadOnlyList<string> urls) => ServedHosts.ForeignName(urls);

    /// <summary>Tells a page why it cannot play and closes it, waiting a little for the page to answer the close.</summary>
    private static async Task RefuseAsync(WebSocket socket, string reason, CancellationToken stopping)
    {
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        wait.CancelAfter(TimeSpan.FromSeconds(5));
        try
        {
            await socket.CloseAsync(TryAgainLater, reason, wait.Token).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is OperationCanceledException or WebSocketException)
        {
            // The page did not answer the close: it is cut all the same.
        }
    }

    private static HashSet<int> ListeningPorts(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        return [.. addresses.Select(static a => Uri.TryCreate(a, UriKind.Absolute, out var uri) ? uri.Port : -1)];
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
