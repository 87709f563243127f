/*
 * Pins down when objects wake, enable, start, run their frame steps, disable and get destroyed.
 * Tests build objects whose Recorders write to one shared journal, advance the world with Frames
 * or Seconds, and compare the lines or the objects' state. Much of it turns on timing: waking
 * happens inside the creating call, starting waits for the next frame, and a destroy request is
 * carried out at the end of a frame. Reviver and SelfDestroyer change an object's state from
 * within its own steps.
 */
using System.Collections;
using System.Numerics;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Journal _journal = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A "|" is written just before a frame, so lines ahead of the first one come from the calls
    /// that built the objects, and lines after a bar belong to that frame or to calls made before
    /// the next bar.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        // A copy wakes and enables inside the instantiate call; start comes before its first frame step.
        { "instantiate", ["a:wake", "a:enable", "|", "a:start", "a:frame", "a:late", "|", "a:physics", "a:frame", "a:late"] },
        // An object made inactive wakes only when first activated, and is disabled when deactivated.
        { "inactive", ["|", "a:wake", "a:enable", "|", "a:start", "a:frame", "a:late", "a:disable", "|"] },
        // Destroyed during its own wake: no enable and no start, but its destroy step still runs.
        { "destroy-in-wake", ["a:wake", "|", "a:destroy", "|"] },
        // An object created inside another's start wakes at once and starts in the same pass.
        { "spawn-in-start", ["a:wake", "a:enable", "|", "a:start", "b:wake", "b:enable", "b:start", "a:frame", "b:frame", "a:late", "b:late"] },
        // A destroy asked for in a frame step lets every frame step of that frame run first.
        { "destroy-in-frame", ["a:wake", "a:enable", "b:wake", "b:enable", "|", "a:start", "b:start", "a:frame", "b:frame", "a:late", "b:late", "a:disable", "a:destroy", "|", "b:frame", "b:late"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Steps_run_in_order(string scenario, string[] expected)
    {
        var world = _world.World;
        void Frame()
        {
            _journal.Add("|");
            _world.Frames(1);
        }

        switch (scenario)
        {
            case "instantiate":
                world.Instantiate(Journal.Recorder("a", _journal));
                Frame();
                Frame();
                break;
            case "inactive":
                // The root is made inactive while it is being built, so nothing is journalled
                // before the first bar; wake and enable come from SetActive(true).
                var inactive = world.Instantiate(Journal.Recorder("a", _journal, root => root.SetActive(false)));
                Frame();
                inactive.SetActive(true);
                Frame();
                inactive.SetActive(false);
                Frame();
                break;
            case "destroy-in-wake":
                world.Instantiate(new Template("a", root => root.AddComponent<SelfDestroyer>().Setup("a", _journal)));
                Frame();
                Frame();
                break;
            case "spawn-in-start":
                var spawner = world.Instantiate(Journal.Recorder("a", _journal)).GetComponent<Recorder>()!;
                // Setting the hook after Instantiate is early enough, because start does not run
                // until the frame below.
                spawner.WhenStarting = _ => world.Instantiate(Journal.Recorder("b", _journal));
                Frame();
                break;
            case "destroy-in-frame":
                var first = world.Instantiate(Journal.Recorder("a", _journal)).GetComponent<Recorder>()!;
                world.Instantiate(Journal.Recorder("b", _journal));
                // The request is made in a's frame step, yet b:frame and both late steps still run
                // before a is disabled and destroyed.
                first.WhenFraming = r => world.Destroy(r.SceneObject);
                Frame();
                Frame();
                break;
        }

        // Physics steps depend on how much game time has built up, so they are left out except in
        // the instantiate case, where none falls in the first frame and one in the second.
        Assert.Equal(expected, _journal.Lines.Where(l => !l.EndsWith(":physics", StringComparison.Ordinal) || scenario == "instantiate"));
    }

    [Fact]
    public void Scene_build_wakes_by_execution_order_then_build_order_before_any_start()
    {
        _world.RegisterScene("Boot", scene =>
        {
            // The build order is late, early, second. Expecting early first shows that execution
            // order wins, and late before second shows that build order settles equal orders.
            scene.CreateObject("late").AddComponent<Recorder>().Setup("late", _journal);
            scene.CreateObject("early").AddComponent<EarlyRecorder>().Setup("early", _journal);
            scene.CreateObject("second").AddComponent<Recorder>().Setup("second", _journal);
        });

        _world.LoadScene("Boot");
        _world.Frames(1);

        // Wake and enable come as a pair for one object before the next object wakes, while starts
        // wait until the whole scene has woken.
        Assert.Equal(
            ["early:wake", "early:enable", "late:wake", "late:enable", "second:wake", "second:enable", "early:start", "late:start", "second:start"],
            _journal.Lines.Where(l => l.EndsWith("wake", StringComparison.Ordinal) || l.EndsWith("enable", StringComparison.Ordinal) || l.EndsWith("start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_a_second_destroy_is_harmless()
    {
        var recorder = _world.World.Instantiate(Journal.Recorder("a", _journal)).GetComponent<Recorder>()!;
        var target = recorder.SceneObject;

        _world.World.Destroy(target);
        _world.World.Destroy(target);
        // The request is visible at once through IsDestroyRequested, but the object goes on
        // existing until the frame ends.
        Assert.True(target.Exists());
        Assert.True(target.IsDestroyRequested);

        _world.Frames(1);
        // By now the object is gone, so this covers a destroy after the fact, besides the repeated
        // request above; the destroy step must still be counted once.
        _world.World.Destroy(target);
        _world.Frames(1);

        Assert.False(target.Exists());
        Assert.False(recorder.Exists());
        Assert.Equal(1, _journal.Lines.Count(l => l == "a:destroy"));
        Assert.DoesNotContain(target, _world.World.Scenes.Active.Roots);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_for_game_time()
    {
        var target = _world.World.CreateObject("timed");
        _world.World.Destroy(target, 0.5f);

        // The first wait ends at 0.45 s, short of the 0.5 s delay, and the second brings the total
        // to 0.55 s. The 0.05 s margins keep the result from hanging on exactly where a frame
        // falls.
        _world.Seconds(0.45f);
        Assert.True(target.Exists());
        _world.Seconds(0.1f);
        Assert.False(target.Exists());
    }

    [Fact]
    public void A_child_moved_out_of_the_tree_during_its_parents_destroy_step_survives()
    {
        var keeper = _world.World.CreateObject("pool");
        var parent = _world.World.Instantiate(Journal.Recorder("parent", _journal, root =>
            root.CreateChild("effect").AddComponent<Recorder>().Setup("effect", _journal)));
        var effect = parent.Transform.GetChild(0).SceneObject;
        // The parent's destroy step runs before its children are taken down, so a child moved out
        // here is no longer in the tree when that happens. Pooled effects can be rescued this way.
        parent.GetComponent<Recorder>()!.WhenDestroying = _ => effect.Transform.SetParent(keeper.Transform);

        _world.World.Destroy(parent);
        _world.Frames(1);

        Assert.False(parent.Exists());
        Assert.True(effect.Exists());
        Assert.Same(keeper.Transform, effect.Transform.Parent);
        Assert.DoesNotContain("effect:destroy", _journal.Lines);
        Assert.True(effect.GetComponent<Recorder>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Children_of_a_pending_destroy_report_it_until_they_are_moved_out()
    {
        var world = _world.World;
        var parent = world.CreateObject("parent");
        var child = parent.CreateChild("child");
        var grandchild = child.CreateChild("grandchild");
        var elsewhere = world.CreateObject("elsewhere");

        world.Destroy(parent);

        // Pending is answered by looking at the ancestors as well, whereas requested concerns the
        // object itself. The grandchild sits two levels below the doomed parent, so it reports the
        // first and not the second.
        Assert.True(grandchild.IsDestroyPending);
        Assert.False(grandchild.IsDestroyRequested);
        Assert.False(elsewhere.IsDestroyPending);
        // The new parent is not going, so the pending state ends with the move; the child left
        // behind is destroyed with the parent.
        grandchild.Transform.SetParent(elsewhere.Transform);
        Assert.False(grandchild.IsDestroyPending);
        _world.Frames(1);
        Assert.False(child.Exists());
        Assert.True(grandchild.Exists());
    }

    [Theory]
    [InlineData("in its own destroy step")]
    [InlineData("after it was destroyed")]
    public void Components_added_to_an_object_that_is_going_go_with_it(string when)
    {
        var world = _world.World;
        var doomed = world.Instantiate(Journal.Recorder("doomed", _journal));
        // This puts the object on the path of the ray cast below from the origin along Z, so a
        // collider left behind in the physics world would be hit.
        doomed.Transform.Position = new Vector3(0f, 0f, 5f);
        var added = new List<Component>();
        void Add(SceneObject target)
        {
            added.Add(target.AddComponent<BoxCollider>());
            added.Add(target.AddComponent<Recorder>().Setup("late", _journal));
        }

        if (when == "in its own destroy step")
        {
            // The components are added while the object is being destroyed, so they must be swept
            // up by the same destroy.
            doomed.GetComponent<Recorder>()!.WhenDestroying = r => Add(r.SceneObject);
        }

        world.Destroy(doomed);
        _world.Frames(1);
        if (when == "after it was destroyed")
        {
            Add(doomed);
        }

        _world.Frames(1);

        Assert.All(added, c => Assert.False(c.Exists()));
        Assert.False(world.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        Assert.DoesNotContain("late:frame", _journal.Lines);
        // The two cases leave different traces: a recorder added during the destroy step still
        // gets its own destroy step, while adding to an object already gone logs a warning.
        if (when == "in its own destroy step")
        {
            Assert.Contains("late:destroy", _journal.Lines);
        }
        else
        {
            Assert.True(_world.Log.Contains(LogLevel.Warning, "has been destroyed"));
        }
    }

    [Theory]
    [InlineData("instantiated under it")]
    [InlineData("created as its child")]
    public void A_tree_made_under_a_destroyed_parent_goes_at_the_end_of_the_frame(string how)
    {
        var world = _world.World;
        var gone = world.CreateObject("gone");
        world.Destroy(gone);
        _world.Frames(1);

        var made = how == "instantiated under it"
            ? world.Instantiate(Journal.Recorder("orphan", _journal), gone.Transform)
            : gone.CreateChild("orphan");
        // The instantiated tree already has a Recorder and is just labelled again; the plain child
        // gets its first one here.
        made.GetOrAddComponent<Recorder>().Setup("orphan", _journal);
        _world.Frames(2);

        Assert.False(made.Exists());
        Assert.DoesNotContain("orphan:enable", _journal.Lines);
        Assert.DoesNotContain("orphan:frame", _journal.Lines);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "its parent 'gone' has been destroyed"));
    }

    [Fact]
    public void Moving_to_or_from_a_destroyed_object_is_refused()
    {
        var world = _world.World;
        var gone = world.CreateObject("gone");
        var stale = world.CreateObject("stale");
        var live = world.Instantiate(Journal.Recorder("live", _journal));
        world.Destroy(gone);
        world.Destroy(stale);
        _world.Frames(1);

        // Three moves are refused: a live object under a destroyed one, a destroyed one under a
        // live one, and a destroyed one into the persistent scene. The checks below cover them in
        // turn.
        live.Transform.SetParent(gone.Transform);
        stale.Transform.SetParent(live.Transform);
        stale.SurviveSceneLoads();
        // Clearing here means that the live:frame found later was written after the refusals,
        // which shows that the live object still runs.
        _journal.Clear();
        _world.Frames(1);

        Assert.Null(live.Parent);
        Assert.Equal(0, live.Transform.ChildCount);
        Assert.Contains("live:frame", _journal.Lines);
        Assert.DoesNotContain(stale, world.Scenes.Persistent.Roots);
        Assert.True(_world.Log.Contains(LogLevel.Error, "has been destroyed"));
    }

    [Fact]
    public void An_object_switched_on_again_by_a_disable_step_keeps_its_behaviours_enabled_and_running()
    {
        var target = _world.World.Instantiate(new Template("o", root =>
        {
            // The Reviver comes before b on the same object, so the object is switched back on
            // while the disabling that also concerns b is under way.
            root.AddComponent<Reviver>().Setup("a", _journal);
            root.AddComponent<Recorder>().Setup("b", _journal);
        }));
        var reviver = target.GetComponent<Reviver>()!;
        _world.Frames(1);

        // Inside this call the Reviver's disable step activates the object again, so the object
        // must come out active, with both behaviours enabled and the routine begun on the way
        // still running.
        target.SetActive(false);

        Assert.True(target.ActiveInHierarchy);
        Assert.All(target.GetComponents<Recorder>(), r => Assert.True(r.IsActiveAndEnabled));
        Assert.True(reviver.Ticking!.IsRunning);
        _journal.Clear();
        _world.Frames(1);
        // One frame and one late line per behaviour, with no start, shows that neither was
        // dropped, registered twice or started anew.
        Assert.Equal(["a:frame", "b:frame", "a:late", "b:late"], _journal.Lines.Where(l => !l.EndsWith(":physics", StringComparison.Ordinal)));
    }

    [Fact]
    public void Children_are_destroyed_with_their_parent()
    {
        var parent = _world.World.Instantiate(Journal.Recorder("parent", _journal, root =>
            root.CreateChild("child").AddComponent<Recorder>().Setup("child", _journal)));
        var child = parent.Transform.GetChild(0).SceneObject;

        _world.World.Destroy(parent);
        _world.Frames(1);

        Assert.False(child.Exists());
        Assert.Contains("child:disable", _journal.Lines);
        Assert.Contains("child:destroy", _journal.Lines);
    }

    [Fact]
    public void A_throwing_step_is_logged_and_the_loop_goes_on()
    {
        var thrower = _world.World.Instantiate(Journal.Recorder("a", _journal)).GetComponent<Recorder>()!;
        _world.World.Instantiate(Journal.Recorder("b", _journal));
        // a was created first, so its throw comes ahead of b's frame step in both frames; two
        // b:frame lines mean that the pass went on after the exception.
        thrower.WhenFraming = _ => throw new InvalidOperationException("boom");

        _world.Frames(2);

        Assert.Equal(2, _journal.Lines.Count(l => l == "b:frame"));
        Assert.True(_world.Log.Contains(LogLevel.Exception, "boom"));
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_steps_and_enabling_resumes_them_without_a_second_start()
    {
        var recorder = _world.World.Instantiate(Journal.Recorder("a", _journal)).GetComponent<Recorder>()!;
        _world.Frames(1);
        recorder.Enabled = false;
        _world.Frames(1);
        recorder.Enabled = true;
        _world.Frames(1);

        Assert.Equal(2, _journal.Lines.Count(l => l == "a:frame"));
        Assert.Equal(1, _journal.Lines.Count(l => l == "a:start"));
        // Instantiate wrote an enable of its own before the disable, and Skip(1) drops it.
        Assert.Equal(["a:disable", "a:enable"], _journal.Lines.Where(l => l is "a:disable" or "a:enable").Skip(1));
    }

    [Fact]
    public void Frame_steps_keep_execution_order_then_creation_order_after_destroys_leave_holes()
    {
        var world = _world.World;
        // Five objects created ahead of a leave their gaps at the front of the order when they go,
        // and later additions must not slip in before a.
        var doomed = Enumerable.Range(0, 5).Select(i => world.Instantiate(Journal.Recorder("x" + i, _journal))).ToList();
        world.Instantiate(Journal.Recorder("a", _journal));
        _world.Frames(1);
        doomed.ForEach(o => world.Destroy(o));
        _world.Frames(1);

        world.Instantiate(Journal.Recorder("b", _journal));
        world.Instantiate(new Template("early", root => root.AddComponent<EarlyRecorder>().Setup("early", _journal)));
        world.Instantiate(Journal.Recorder("c", _journal));
        // The new objects start in this frame; the order is then read from the next one alone.
        _world.Frames(1);
        _journal.Clear();
        _world.Frames(1);

        Assert.Equal(["early:frame", "a:frame", "b:frame", "c:frame"], _journal.Lines.Where(l => l.EndsWith(":frame", StringComparison.Ordinal)));
    }

    /// <summary>Switches its object on again the first time it is disabled, and starts a routine when enabled again.</summary>
    private sealed class Reviver : Recorder
    {
        private bool _revived;

        public Routine? Ticking { get; private set; }

        protected override void OnEnable()
        {
            base.OnEnable();
            if (_revived)
            {
                Ticking = StartRoutine(Ticks());
            }
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            if (!_revived)
            {
                // The flag is set first because SetActive runs OnEnable before it returns, and
                // OnEnable reads the flag to start the routine. It also limits the revival to
                // once, so a later disable can stick.
                _revived = true;
                SceneObject.SetActive(true);
            }
        }

        private static IEnumerator Ticks()
        {
            // The routine has no end of its own, so IsRunning would turn false only if something
            // stopped it.
            while (true)
            {
                yield return null;
            }
        }
    }

    private sealed class SelfDestroyer : Recorder
    {
        protected override void OnWake()
        {
            // The wake line is written before the request, which explains why a:wake is listed
            // although enable and start never follow.
            base.OnWake();
            Destroy(SceneObject);
        }
    }
}
