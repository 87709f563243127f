/*
 * Pins what a scene change does to objects, in which order, and which loads are refused. The
 * constructor registers two scenes whose objects carry Recorders, and these write their life cycle
 * steps as "name:step" lines into one shared journal. Tests load "Boot" through the test world,
 * which has it ready on return, then use LoadAsync, which needs a frame to finish.
 */
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Journal _journal = new();

    public SceneLoadingTests()
    {
        _world.RegisterScene("Boot", scene =>
        {
            scene.CreateObject("boot").AddComponent<Recorder>().Setup("boot", _journal);
            var keeper = scene.CreateObject("keeper");
            keeper.AddComponent<Recorder>().Setup("keeper", _journal);
            // Moves the object to the persistent scene, where the tests look it up; the rest of
            // "Boot" goes when another scene loads.
            keeper.SurviveSceneLoads();
        });
        _world.RegisterScene("Main", scene => scene.CreateObject("main").AddComponent<Recorder>().Setup("main", _journal));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_async_load_completes_on_a_later_frame_after_the_new_scene_is_enabled()
    {
        _world.LoadScene("Boot");
        _world.Frames(1);
        // Drops the lines of Boot's own start, so the list below holds just what the load frame
        // adds.
        _journal.Clear();

        var operation = _world.World.Scenes.LoadAsync("Main")!;
        operation.OnCompleted(scene => _journal.Add("completed:" + scene.Name));
        Assert.False(operation.IsDone);
        _world.Frames(1);

        Assert.True(operation.IsDone);
        // The old scene still gets its whole frame, then is torn down before the new one wakes;
        // the callback comes last. Physics lines are filtered out because 50 physics steps are
        // spread over 60 frames, so a frame may have none.
        Assert.Equal(
            ["boot:frame", "keeper:frame", "boot:late", "keeper:late", "boot:disable", "boot:destroy", "main:wake", "main:enable", "completed:Main"],
            _journal.Lines.Where(l => !l.EndsWith(":physics", StringComparison.Ordinal)));
        Assert.Equal("Main", _world.World.Scenes.Active.Name);
        Assert.True(operation.Task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Objects_marked_to_survive_stay_through_loads()
    {
        _world.LoadScene("Boot");
        var keeper = _world.World.Scenes.Persistent.Roots.Single(r => r.Name == "keeper");
        _world.World.Scenes.LoadAsync("Main");
        _world.Frames(2);

        var survivors = _world.World.Scenes.Persistent.Roots.Select(r => r.Name);
        Assert.Contains("keeper", survivors);
        Assert.DoesNotContain("keeper:destroy", _journal.Lines);
        Assert.True(keeper.Exists());
    }

    [Fact]
    public void Objects_made_by_destroy_steps_while_a_scene_unloads_go_with_it()
    {
        var made = new List<SceneObject>();
        _world.RegisterScene("Spawning", scene =>
        {
            var recorder = scene.CreateObject("spawner").AddComponent<Recorder>().Setup("spawner", _journal);
            // Instantiates a new object in the middle of the unload, from inside the spawner's
            // destroy step.
            recorder.WhenDestroying = r => made.Add(r.World.Instantiate(Journal.Recorder("made", _journal)));
        });
        _world.LoadScene("Spawning");

        _world.LoadScene("Main");
        _world.Frames(1);

        // Single also proves that the destroy step ran once. The late object must be gone again,
        // with its own destroy step told and no frame run.
        Assert.False(Assert.Single(made).Exists());
        Assert.DoesNotContain("made:frame", _journal.Lines);
        Assert.Contains("made:destroy", _journal.Lines);
    }

    [Fact]
    public void A_second_load_while_one_is_under_way_is_refused_with_a_log_line()
    {
        _world.LoadScene("Boot");
        var first = _world.World.Scenes.LoadAsync("Main");
        var second = _world.World.Scenes.LoadAsync("Boot");
        _world.Frames(2);

        Assert.NotNull(first);
        // A load during another is dropped, not queued: it returns null and "Main" still becomes
        // active.
        Assert.Null(second);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "refused"));
        Assert.Equal("Main", _world.World.Scenes.Active.Name);
        Assert.Equal(1, _journal.Lines.Count(l => l == "main:wake"));
        // Once the first load is done, the refusal must be lifted.
        Assert.NotNull(_world.World.Scenes.LoadAsync("Boot"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        Assert.Null(_world.World.Scenes.LoadAsync("Nowhere"));
        Assert.True(_world.Log.Contains(LogLevel.Error, "Nowhere"));
        // The engine call reports an unknown name with null and an error line, while the test
        // world's helper throws.
        Assert.Throws<ArgumentException>(() => _world.LoadScene("Nowhere"));
    }
}
