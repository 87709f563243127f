using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Piloting;
using Driftfleet.Piloting.Run;
using Driftfleet.Testing;
using Driftfleet.View.Live;
using Driftfleet.View.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Quellora.PlayerData;

namespace Driftfleet.View.Tests;

/// <summary>
/// The whole game from a fresh save, first played headless by the pilot (pointer input only, fights by contact)
/// until the screen shows what a test is after, then served to browsers in real time as the host serves it, with
/// the content's art. Moments a person needs minutes of play to reach are reached in seconds this way.
/// </summary>
internal sealed class PilotedGame : IAsyncDisposable
{
    private const int MostFrames = 60 * 60 * 20;

    private readonly TestWorld _test;
    private LiveRunner? _runner;
    private WebApplication? _app;

    private PilotedGame(TestWorld test)
    {
        _test = test;
    }

    public Uri Address { get; private set; } = null!;

    public HttpClient Http { get; private set; } = null!;

    /// <summary>
    /// Plays from the boot scene until <paramref name="shown"/> holds for what the world draws, then serves the world.
    /// <paramref name="save"/> sets up the player's progress one frame in, with the save loaded and the level not yet built.
    /// </summary>
    public static Task<PilotedGame> PlayUntilAsync(Func<WorldSnapshot, bool> shown, ulong seed = 1, Action<PlayerGameState>? save = null) =>
        PlayUntilWorldAsync(world => shown(WorldSnapshot.Capture(world)), seed, save);

    /// <summary>Plays from the boot scene until <paramref name="reached"/> holds for the world (what it plays, say), then serves it.</summary>
    public static async Task<PilotedGame> PlayUntilWorldAsync(Func<World, bool> reached, ulong seed = 1, Action<PlayerGameState>? save = null)
    {
        var test = StartGame(seed, save);
        var game = new PilotedGame(test);
        var world = test.World;
        var pilot = new Pilot(world);
        // Looked at as often as the pilot looks, so the moment is caught before the pilot reacts to it.
        for (var frame = 0; world.Time.FrameCount % Pilot.FramesPerLook != 0 || !reached(world); frame++)
        {
            if (frame == MostFrames)
            {
                throw new TimeoutException("The pilot did not reach the wanted screen in twenty minutes of game time.");
            }

            pilot.Step();
        }

        pilot.LetGo();
        await game.ServeAsync();
        return game;
    }

    /// <summary>A fresh save's game started from its boot scene, <paramref name="save"/> run on its progress one frame in.</summary>
    public static TestWorld StartGame(ulong seed = 1, Action<PlayerGameState>? save = null)
    {
        GameProcess.Reset();
        var test = new TestWorld(seed);
        var world = test.World;
        GameContent.Install(world);
        world.Scenes.Load(world.Scenes.StartScene!);
        test.Frames();
        save?.Invoke(world.ProjectContainer().Resolve<PlayerGameState>());
        return test;
    }

    /// <summary>Serves a game a test has played headless so far; the served game owns the world from then on.</summary>
    public static async Task<PilotedGame> ServeAsync(TestWorld test)
    {
        var game = new PilotedGame(test);
        await game.ServeAsync();
        return game;
    }

    /// <summary>Stops the world where it stands, as a stalled game: its pages keep the last frame they were sent.</summary>
    public void StopWorld() => _runner?.Stop();

    public async ValueTask DisposeAsync()
    {
        _runner?.Stop();
        if (_app is not null)
        {
            await _app.DisposeAsync();
        }

        _runner?.Dispose();
        Http?.Dispose();
        _test.Dispose();
        GameProcess.Reset();
    }

    private async Task ServeAsync()
    {
        _runner = new LiveRunner(_test.World);
        _app = ViewServer.Create(_runner, ["http://127.0.0.1:0"], ViewArt.Documents);
        await _app.StartAsync();
        Address = new Uri(_app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single());
        Http = new HttpClient { BaseAddress = Address };
        _runner.Start(null);
        await Wait.Until(() => _runner.Latest is not null, "the first served frame");
    }
}
