/*
 * Builds a small scene in a TestWorld, steps it with a LiveRunner and serves it in process, so
 * that tests can act as pages over HTTP and WebSocket. StartAsync wires the world, runner and
 * server together, registers the scene, opens the port and only then starts the run, returning
 * once a frame numbered above zero is out. The log and the journal's queues are filled while the
 * game runs and read by the test meanwhile, so they are concurrent collections. DisposeAsync takes
 * the parts down in an order that keeps the world until last.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Numerics;
using System.Text;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Driftfleet.View.Live;
using Driftfleet.View.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Driftfleet.View.Tests;

/// <summary>
/// A small known scene run by the live runner and served on a free loopback port, in process: a camera, a red
/// platform, and a canvas with a title and a touch area whose journal records what the world routes to it.
/// </summary>
internal sealed class LiveGame : IAsyncDisposable
{
    public const string SceneName = "Known";

    private readonly TestWorld _test;
    private readonly WebApplication _app;

    private LiveGame(TestWorld test, LiveRunner runner, WebApplication app, LineSink log)
    {
        _test = test;
        Runner = runner;
        _app = app;
        Log = log;
    }

    public LiveRunner Runner { get; }

    public LineSink Log { get; }

    /// <summary>
    /// Build hands this same queue to the pad's PointerJournal, so what the journal records shows
    /// here without copying.
    /// </summary>
    public ConcurrentQueue<string> Calls { get; } = new();

    public ConcurrentQueue<long> PressFrames { get; } = new();

    /// <summary>
    /// Null until the server has bound its port; the private constructor and StartAsync keep
    /// callers from getting a game before it is set.
    /// </summary>
    public Uri Address { get; private set; } = null!;

    public HttpClient Http { get; private set; } = null!;

    /// <summary>
    /// Turned true by the handler Build adds to the application's Quitting event.
    /// </summary>
    public bool Quitting { get; private set; }

    /// <summary>
    /// Starts the game; a long <paramref name="title"/> makes each frame as large as a test needs, and
    /// <paramref name="beforeStep"/> is a player in the process, given the world before each step.
    /// </summary>
    public static async Task<LiveGame> StartAsync(string title = "Hello sea", Action<World>? beforeStep = null)
    {
        var log = new LineSink();
        // The sink is added to those already configured, which stay in use.
        var test = new TestWorld(configure: o => o with { LogSinks = [.. o.LogSinks, log] });
        // Without a player the runner gets null rather than a callback that would call null.
        var runner = new LiveRunner(test.World, beforeStep is null ? null : () => beforeStep(test.World));
        var app = ViewServer.Create(runner, ["http://127.0.0.1:0"]);
        var game = new LiveGame(test, runner, app, log);
        // The lambda needs the game object, so it comes after the constructor, and the scene must
        // be registered before the runner starts it by name.
        test.RegisterScene(SceneName, scene => game.Build(scene, title));
        await app.StartAsync();
        // Port 0 becomes a real port only once the server has started, so the address is read back
        // here; one URL was given, hence Single.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        game.Address = new Uri(address);
        game.Http = new HttpClient { BaseAddress = game.Address };
        runner.Start(SceneName);
        // Latest may still be null, and a null Frame compares as not above zero, so the wait
        // covers that too.
        await Wait.Until(() => runner.Latest?.Frame > 0, "the first frame");
        return game;
    }

    /// <summary>
    /// With a null origin no Origin header is sent, since ClientWebSocket adds none itself; a
    /// page's browser would send one.
    /// </summary>
    public async Task<ClientWebSocket> ConnectAsync(string? origin = null)
    {
        var socket = new ClientWebSocket();
        if (origin is not null)
        {
            socket.Options.SetRequestHeader("Origin", origin);
        }

        await socket.ConnectAsync(new Uri($"ws://{Address.Authority}/play"), CancellationToken.None);
        return socket;
    }

    /// <summary>A page whose socket takes in only a few kilobytes and that never reads, so the server's sends soon block.</summary>
    public async Task<ClientWebSocket> ConnectSlowAsync()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                // The buffer size is set before connecting, so that the TCP window offered to the
                // server is small from the start.
                var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
                await tcp.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(tcp, ownsSocket: true);
            },
        };
        var socket = new ClientWebSocket();
        // This overload takes the invoker, and so the handler whose callback makes the
        // small-buffered connection; ConnectAsync without it would use an ordinary socket.
        await socket.ConnectAsync(new Uri($"ws://{Address.Authority}/play"), new HttpMessageInvoker(handler), CancellationToken.None);
        return socket;
    }

    public static Task SendAsync(WebSocket socket, string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);

    /// <summary>
    /// Invariant formatting keeps the decimal point in every culture: x 2.5 is written 2.5, where a
    /// comma would break the JSON.
    /// </summary>
    public static string Pointer(string type, int id, float x, float y) =>
        FormattableString.Invariant($$"""{"v":2,"t":"{{type}}","id":{{id}},"x":{{x}},"y":{{y}}}""");

    /// <summary>
    /// The server stops before the runner it reads from is disposed, and the world goes last
    /// because the runner steps it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        Runner.Dispose();
        await _app.DisposeAsync();
        _test.Dispose();
    }

    /// <summary>
    /// Runs when the registered scene is loaded, not when it is registered.
    /// </summary>
    private void Build(Scene scene, string title)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        camera.AddComponent<Camera>().FieldOfView = 50f;

        var platform = scene.CreateObject("Platform");
        platform.Transform.Position = new Vector3(1.23456f, 0f, 2f);
        platform.AddComponent<MeshFilter>().Mesh = new Mesh("Platforms/Skins/Wood");
        var renderer = platform.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Wood");
        var block = new MaterialPropertyBlock();
        block.SetColor("_BaseColor", Color.Red);
        renderer.SetPropertyBlock(block);

        var canvas = scene.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        // The title covers x 100 to 980 and y 1700 to 1800, and the pad below it 100 to 500 both
        // ways, so a press at (300, 300) is the pad's centre.
        var label = Box(canvas, "Title", 100, 1700, 880, 100);
        label.SceneObject.AddComponent<TextLabel>().Text = title;
        var pad = Box(canvas, "Pad", 100, 100, 400, 400);
        pad.SceneObject.AddComponent<Image>();
        var journal = pad.SceneObject.AddComponent<PointerJournal>();
        (journal.Calls, journal.PressFrames) = (Calls, PressFrames);
        pad.SceneObject.AddComponent<AudioSource>().Clip = new AudioClip("Splash", 0.2f);
        camera.World.Application.Quitting += () => Quitting = true;
    }

    /// <summary>A widget rect placed by its bottom-left corner in reference pixels.</summary>
    internal static RectTransform Box(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var rect = (RectTransform)parent.CreateChild<RectTransform>(name).Transform;
        // With both anchors and the pivot at zero, the position runs from the parent's bottom-left
        // corner to the rect's own, and SizeDelta is the full size because the anchors coincide.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }
}
