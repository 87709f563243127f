/*
 * Checks what the two sides of a trigger contact hear: enter on the first touching step, stay on
 * later ones, exit when the contact ends. The constructor builds a still trigger and a mover with
 * a body, five units apart, and gives each a journal that records its callbacks as text. A test
 * then changes the world, runs a number of physics steps and compares the journals. The step
 * counts matter, because one step too many would add a stay. xUnit makes a new instance for each
 * test case, so no world or journal is shared between them.
 */
using System.Numerics;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class TriggerEventTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly BoxCollider _trigger;
    private readonly BoxCollider _mover;
    private readonly TriggerJournal _triggerJournal;
    private readonly TriggerJournal _moverJournal;

    public TriggerEventTests()
    {
        _trigger = ColliderKit.Box(World, "Trigger", Vector3.Zero, trigger: true);
        _mover = ColliderKit.Box(World, "Mover", new Vector3(5f, 0f, 0f), body: true);
        _triggerJournal = _trigger.Journal();
        _moverJournal = _mover.Journal();
    }

    private World World => _test.World;

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_passing_body_gets_enter_then_stay_every_step_then_exit_on_both_sides()
    {
        // This step runs with the boxes five units apart and must leave no entry. The three
        // touching steps then give one enter and two stays, and of the last two steps the first
        // gives the exit and the second nothing.
        _test.PhysicsSteps(1);
        _mover.Transform.Position = new Vector3(0.5f, 0f, 0f);
        _test.PhysicsSteps(3);
        _mover.Transform.Position = new Vector3(5f, 0f, 0f);
        _test.PhysicsSteps(2);

        Assert.Equal(["enter Mover", "stay Mover", "stay Mover", "exit Mover"], _triggerJournal.Entries);
        Assert.Equal(["enter Trigger", "stay Trigger", "stay Trigger", "exit Trigger"], _moverJournal.Entries);
    }

    [Fact]
    public void Stays_go_to_whoever_listens_while_the_contact_lasts()
    {
        // Both journals are off for the step that begins the contact, so the enter goes unheard.
        // It is not repeated for a listener that is enabled later, which is why the expected lists
        // hold stays alone.
        _triggerJournal.Enabled = false;
        _moverJournal.Enabled = false;
        _mover.Transform.Position = new Vector3(0.5f, 0f, 0f);
        _test.PhysicsSteps(2);

        // Nobody listened to the lasting contact so far; a listener enabled now hears it go on, one disabled stops.
        _moverJournal.Enabled = true;
        _test.PhysicsSteps(2);
        _moverJournal.Enabled = false;
        _triggerJournal.Enabled = true;
        _test.PhysicsSteps(1);

        Assert.Equal(["stay Trigger", "stay Trigger"], _moverJournal.Entries);
        Assert.Equal(["stay Mover"], _triggerJournal.Entries);
    }

    /// <summary>
    /// The table is static while the boxes belong to a test instance, so each row takes that
    /// instance as its argument. The actions run once the boxes already touch and leave the mover
    /// at its place, so it is the pair rules, not distance, that end the contact.
    /// </summary>
    public static TheoryData<string, Action<TriggerEventTests>> Endings => new()
    {
        { "trigger disabled", t => t._trigger.Enabled = false },
        { "mover's collider disabled", t => t._mover.Enabled = false },
        { "mover's parent deactivated", t => t.MoverUnderParent().SetActive(false) },
        { "mover's body removed", t => t.World.Destroy(t._mover.GetComponent<KinematicBody>()!) },
        { "trigger no longer a trigger", t => t._trigger.IsTrigger = false },
        { "mover moved to a layer that does not meet", t => t.MoveMoverToSeparateLayer() },
        { "matrix changed while nothing moves", t => t.World.Layers.SetCollides(LayerTable.Default, LayerTable.Default, false) },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_contact_ends_with_one_exit_when_the_pair_stops_counting(string description, Action<TriggerEventTests> end)
    {
        TouchForOneStep();

        end(this);
        // The first step is enough for the exit; the second would show a repeated exit or a
        // contact that had begun again.
        _test.PhysicsSteps(2);

        Assert.True(EnteredAndLeftOnce(_triggerJournal, "Mover"), description);
    }

    [Fact]
    public void A_deactivated_trigger_leaves_with_exit_to_the_other_side()
    {
        TouchForOneStep();

        // Deactivating the object silences the journal on it too, so the trigger's own list stops
        // at its enter. Disabling just the collider, as in the endings table, leaves that journal
        // able to hear the exit.
        _trigger.SceneObject.SetActive(false);
        _test.PhysicsSteps(2);

        Assert.True(EnteredAndLeftOnce(_moverJournal, "Trigger"));
        Assert.Equal(["enter Mover"], _triggerJournal.Entries);
    }

    [Fact]
    public void A_destroyed_mover_leaves_with_exit_to_the_other_side_only()
    {
        TouchForOneStep();

        World.Destroy(_mover.SceneObject);
        _test.PhysicsSteps(3);

        Assert.True(EnteredAndLeftOnce(_triggerJournal, "Mover"));
        // The mover may still hear stays until the destroy takes effect, so the test rules out the
        // exit instead of comparing the whole list.
        Assert.DoesNotContain("exit Trigger", _moverJournal.Entries);
    }

    [Fact]
    public void A_layer_change_ends_the_contact_and_a_pair_that_still_meets_begins_again_in_the_same_step()
    {
        TouchForOneStep();

        // The new layer still meets the trigger's layer, yet the change breaks the contact. The
        // next step tells exit and enter together and the one after it a stay, so three steps in
        // total leave four entries.
        _mover.SceneObject.Layer = LayerTable.PlayerRaft;
        _test.PhysicsSteps(2);

        Assert.Equal(["enter Mover", "exit Mover", "enter Mover", "stay Mover"], _triggerJournal.Entries);
    }

    /// <summary>
    /// Each row switches something off and on again with no physics step in between, so a check of
    /// the state at the next step alone would see no difference.
    /// </summary>
    public static TheoryData<string, Action<TriggerEventTests>> Interruptions => new()
    {
        { "mover's object off and on again", t => t.Toggle(active => t._mover.SceneObject.SetActive(active)) },
        { "mover's collider off and on again", t => t.Toggle(enabled => t._mover.Enabled = enabled) },
        { "trigger's object off and on again", t => t.Toggle(active => t._trigger.SceneObject.SetActive(active)) },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_collider_switched_off_and_on_between_steps_is_told_to_leave_and_enter_again(string description, Action<TriggerEventTests> interrupt)
    {
        TouchForOneStep();

        interrupt(this);
        // A single step is run because a second one would add a stay and break the exact
        // comparison.
        _test.PhysicsSteps(1);

        Assert.True(new[] { "enter Trigger", "exit Trigger", "enter Trigger" }.SequenceEqual(_moverJournal.Entries), description);
    }

    [Fact]
    public void Steps_reach_only_enabled_behaviours_on_the_colliders_own_object()
    {
        // The parent has neither collider nor body, so its journal shows that callbacks do not
        // climb from the mover to its parent. The disabled behaviour sits on the trigger's own
        // object and tests the other half of the rule.
        var parentJournal = MoverUnderParent().AddComponent<TriggerJournal>();
        var disabled = _trigger.SceneObject.AddComponent<SecondJournal>();
        disabled.Enabled = false;
        _mover.Transform.Position = new Vector3(0.5f, 0f, 0f);

        _test.PhysicsSteps(1);

        Assert.Equal(["enter Mover"], _triggerJournal.Entries);
        Assert.Empty(parentJournal.Entries);
        Assert.Empty(disabled.Entries);
    }

    [Fact]
    public void A_step_that_throws_is_logged_and_the_other_side_is_still_told()
    {
        // The thrower shares its object with the trigger's journal, so the test covers both a
        // neighbour on the same object and the mover's side. Both must get their enter although
        // one callback fails.
        _trigger.SceneObject.AddComponent<Thrower>();
        _mover.Transform.Position = new Vector3(0.5f, 0f, 0f);

        _test.PhysicsSteps(1);

        Assert.True(_test.Log.Contains(LogLevel.Exception, "thrown on purpose"));
        Assert.Equal(["enter Trigger"], _moverJournal.Entries);
        Assert.Equal(["enter Mover"], _triggerJournal.Entries);
    }

    [Fact]
    public void A_body_added_at_run_time_through_get_or_add_makes_a_plain_collider_count()
    {
        // This box overlaps the trigger from the start, but neither of the two has a body, so the
        // first step must not report it. The mover has one but stands too far away to matter.
        var loose = ColliderKit.Box(World, "Loose", new Vector3(0f, 0f, 0.5f));
        _test.PhysicsSteps(1);
        Assert.DoesNotContain("enter Loose", _triggerJournal.Entries);

        // The first call adds the body and the second must return that same one. Adding it is the
        // sole change before the next step, so it alone makes the pair count.
        var body = loose.SceneObject.GetOrAddComponent<KinematicBody>();
        Assert.Same(body, loose.SceneObject.GetOrAddComponent<KinematicBody>());
        _test.PhysicsSteps(1);

        Assert.Contains("enter Loose", _triggerJournal.Entries);
        Assert.Same(body, loose.AttachedBody);
    }

    [Fact]
    public void Many_colliders_made_and_one_destroyed_between_two_physics_steps_leave_contacts_working()
    {
        // More colliders than the broad phase has room for before its first pass over them.
        var crowd = Enumerable.Range(0, 300).Select(i => ColliderKit.Box(World, "Crowd" + i, new Vector3(20f + (i % 20), 0f, i / 20))).ToList();
        // The crowd stands at x from 20 to 39 and z from 0 to 14, out of reach of the trigger and
        // the mover, so it cannot add entries. The box destroyed here is the last one made, number
        // 299.
        World.Destroy(crowd[^1].SceneObject);
        World.Step(0.001f);

        TouchForOneStep();

        Assert.True(crowd[^1].IsDestroyed);
        Assert.Equal(["enter Mover"], _triggerJournal.Entries);
    }

    /// <summary>
    /// Puts the mover half a unit from the trigger's centre, where the unit boxes overlap, and runs
    /// one step. Callers rely on both journals holding exactly one enter afterwards, provided both
    /// were enabled and the boxes had not touched before.
    /// </summary>
    private void TouchForOneStep()
    {
        _mover.Transform.Position = new Vector3(0.5f, 0f, 0f);
        _test.PhysicsSteps(1);
    }

    /// <summary>One enter, then stays only (destroys wait for the end of the frame), then one exit last.</summary>
    private static bool EnteredAndLeftOnce(TriggerJournal journal, string other) =>
        journal.Entries[0] == "enter " + other
        && journal.Entries[^1] == "exit " + other
        && journal.Entries.Skip(1).SkipLast(1).All(e => e == "stay " + other);

    private void Toggle(Action<bool> set)
    {
        set(false);
        set(true);
    }

    private SceneObject MoverUnderParent()
    {
        var parent = World.CreateObject("MoverParent");
        _mover.Transform.SetParent(parent.Transform);
        return parent;
    }

    /// <summary>
    /// The trigger stays on the default layer, so this matrix entry is the one that decides the
    /// pair once the mover has changed layer. Without it the test would depend on how the matrix is
    /// set up.
    /// </summary>
    private void MoveMoverToSeparateLayer()
    {
        World.Layers.SetCollides(LayerTable.Default, LayerTable.EnemyRaft, false);
        _mover.SceneObject.Layer = LayerTable.EnemyRaft;
    }

    private sealed class SecondJournal : Behaviour
    {
        public List<string> Entries { get; } = [];

        protected override void OnTriggerEnter(Collider other) => Entries.Add(other.Name);
    }

    /// <summary>
    /// The message must match the text that the logging test looks for.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("thrown on purpose");
    }
}
