using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Testing;

/// <summary>
/// A world for one test: a captured log, a temporary data directory, a fixed seed and helpers that step the loop.
/// Frames are 1/60 s and physics steps 0.02 s, as in the headless host.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly TemporaryDirectory? _ownedDirectory;

    /// <param name="random">A scripted source in place of the seeded one, for tests that decide the draws.</param>
    public TestWorld(ulong seed = 1, string? dataDirectory = null, Func<WorldOptions, WorldOptions>? configure = null, IRandomSource? random = null)
    {
        if (dataDirectory is null)
        {
            _ownedDirectory = new TemporaryDirectory();
            dataDirectory = _ownedDirectory.Path;
        }

        DataDirectory = dataDirectory;
        Log = new CaptureLogSink();
        var options = new WorldOptions { Seed = seed, Random = random, DataDirectory = dataDirectory, LogSinks = [Log] };
        World = new World(configure is null ? options : configure(options));
    }

    public World World { get; }

    public CaptureLogSink Log { get; }

    public string DataDirectory { get; }

    public GameTime Time => World.Time;

    /// <summary>A second world over the same data directory, as after a restart of the game; this one is disposed.</summary>
    public TestWorld Restart(ulong seed = 1)
    {
        World.Quit();
        World.Dispose();
        var next = new TestWorld(seed, DataDirectory);
        next._adoptedDirectory = _ownedDirectory;
        return next;
    }

    private TemporaryDirectory? _adoptedDirectory;

    public void RegisterScene(string name, Action<Scene> build) => World.Scenes.Register(name, build);

    public Scene LoadScene(string name) => World.Scenes.Load(name);

    /// <summary>A live object in the loaded scene with one behaviour added.</summary>
    public T Spawn<T>(string name = "Object")
        where T : Behaviour, new() => World.CreateObject(name).AddComponent<T>();

    public void Frames(int count = 1) => World.RunFrames(count);

    /// <summary>Runs frames until this much unscaled time has passed.</summary>
    public void Seconds(float seconds) => World.RunSeconds(seconds);

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have run.</summary>
    public void PhysicsSteps(int steps)
    {
        var target = World.Time.PhysicsStepCount + steps;
        while (World.Time.PhysicsStepCount < target)
        {
            World.Step();
        }
    }

    public void Focus(bool hasFocus) => World.SetFocus(hasFocus);

    public void Pause(bool paused) => World.SetPause(paused);

    /// <summary>Press and release at one screen point within one frame.</summary>
    public void Tap(Vector2 screenPosition, int pointerId = 0)
    {
        World.Input.Press(pointerId, screenPosition);
        World.Input.Release(pointerId, screenPosition);
        World.Step();
    }

    public void Press(Vector2 screenPosition, int pointerId = 0)
    {
        World.Input.Press(pointerId, screenPosition);
        World.Step();
    }

    public void MovePointer(Vector2 screenPosition, int pointerId = 0)
    {
        World.Input.Move(pointerId, screenPosition);
        World.Step();
    }

    public void Release(Vector2 screenPosition, int pointerId = 0)
    {
        World.Input.Release(pointerId, screenPosition);
        World.Step();
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 5, int pointerId = 0)
    {
        Press(from, pointerId);
        for (var i = 1; i <= frames; i++)
        {
            MovePointer(Vector2.Lerp(from, to, i / (float)frames), pointerId);
        }

        Release(to, pointerId);
    }

    public void Dispose()
    {
        World.Dispose();
        _ownedDirectory?.Dispose();
        _adoptedDirectory?.Dispose();
    }
}
