/*
 * Checks a magnet platform that, once joined to a raft, pulls floating items toward itself on a 25
 * ms timer. The tests place items around it, let physics steps register them in its area and then
 * measure distances or count the "MAGNITE" log line written at each pull. Signals on the bus make
 * the magnet rest and start it again after a real-time second, while ResetPlatform or destruction
 * ends its work. The magnet unit is worth 3, which becomes the radius of the area when the
 * platform joins.
 */
using System.Numerics;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.Rafts;
using Quellora.Signals;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Platforms;

[Collection(CoreStatics.Name)]
public sealed class MagnitePlatformTests : IDisposable
{
    private const double Radius = 3;

    /// <summary>Where a loose platform floats against the platform it touches: on its +x side.</summary>
    private static readonly Vector3 BesideTouched = new(0.95f, 0f, 0.3f);

    private readonly BattleRig _rig = new(units: TestTables.Units(
        [.. Enum.GetValues<PlatformType>().Select(type => TestTables.Unit(type, 1, 0.1f, value: type == PlatformType.MagnitePlatform ? Radius : 0))]));

    /// <summary>
    /// The item paths have to be registered before Item can load their templates.
    /// </summary>
    public MagnitePlatformTests() => ItemContent.Register(_rig.World);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_joined_magnet_pulls_a_chest_inside_its_area_the_same_share_of_the_gap_every_25_ms_until_the_raft_takes_it()
    {
        var magnet = Magnet(_rig.Raft);
        Assert.Equal((float)Radius, magnet.magniteCollider.Radius);
        Assert.True(magnet.magniteCollider.Enabled && magnet.magniteRadiusView.Enabled);
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0.6f, 1f), magnet.magniteRadiusView.Transform.LocalScale) < 1e-6f);
        var chest = Item(ItemContent.CoinChestPath, new Vector3(3.5f, 0f, 0.5f));
        // One physics step lets the area notice the chest, so the gap is measured with pulling
        // about to start.
        _rig.Test.PhysicsSteps(1);
        var gap = Gap(magnet, chest);

        // At one pull each 25 ms, 0.5 s holds 20 pulls. Each leaves 59/60 of the gap, so about
        // 0.71 of it should remain, compared to one decimal.
        _rig.Test.Seconds(0.5f);

        // 20 pulls of a frame's share (1/60) each.
        Assert.Equal(gap * MathF.Pow(1f - (1f / 60f), 20f), Gap(magnet, chest), 1);
        Assert.Equal(0, _rig.Test.Log.Count("STOP_MAGNITE"));

        _rig.Test.Seconds(3f);
        var taken = Flat(chest);
        // The chest has joined the raft by now, and its position must stay fixed from here on: a
        // taken item is no longer pulled.
        Assert.True(((IInteraction)chest).IsConnected());
        _rig.Test.Seconds(0.5f);

        Assert.Equal(taken, Flat(chest));
        Assert.Equal(10, _rig.GameState.PlayerProgressModel.GetCurrency(CurrencyType.Coin));
    }

    [Fact]
    public void Loose_platforms_items_on_other_layers_and_items_outside_the_area_are_never_pulled_and_the_area_takes_nothing_by_itself()
    {
        var magnet = Magnet(_rig.Raft);
        var platform = _rig.LoosePlatform(new Vector3(2.5f, 0f, 0f));
        var beyond = Item(ItemContent.CoinChestPath, new Vector3(5f, 0f, 0.5f));
        var otherLayer = Item(ItemContent.GemChestPath, new Vector3(0.5f, 0f, 2.5f));
        // This chest lies where the magnet could reach it; its layer is what keeps it out.
        otherLayer.SceneObject.Layer = LayerTable.Default;
        // The soldier is the counter-check: he must come closer, which shows the magnet is working
        // while the others stay still.
        var soldier = _rig.FloatingMob(-1.5f, 0.5f);
        var enemy = _rig.NewRaft(position: new Vector3(0.5f, 0f, -2.6f));
        _rig.AddPlatform(enemy, 0, 0);
        var still = new[] { platform, beyond, otherLayer }.Select(Flat).ToList();
        _rig.Test.PhysicsSteps(1);
        var soldierGap = Gap(magnet, soldier);

        // About eight pulls, enough to move the soldier measurably but not to bring him aboard.
        _rig.Test.Seconds(0.2f);

        Assert.Equal(still, new[] { platform, beyond, otherLayer }.Select(Flat));
        Assert.True(Gap(magnet, soldier) < soldierGap);
        Assert.False(soldier.IsConnected());
        // The enemy raft's platform is near the magnet but not touching the player's raft, so the
        // magnet's area must not count as a contact that starts a fight.
        Assert.Empty(_rig.Fights.Rafts);
        Assert.False(platform.IsConnected());
    }

    [Fact]
    public void Every_joined_magnet_rests_from_any_fight_or_defeat_and_pulls_again_a_real_second_after_the_fight_ends_or_a_revive()
    {
        Magnet(_rig.Raft);
        var other = _rig.NewRaft(position: new Vector3(30f, 0f, 0f));
        Magnet(other);
        var pulls = Pulls();
        _rig.Test.Seconds(0.5f);
        // Two magnets at 20 pulls each in 0.5 s make 40, with a little slack for frame timing.
        Assert.InRange(Pulls() - pulls, 38, 42);

        (object Signal, float Then, bool Pulling)[] steps =
        [
            (new PrepareToFightSignal(), 1f, false),
            (new StopFightSignal(), 0.8f, false),
            (new PrepareToFightSignal(), 1.5f, false),
            (new StopFightSignal(), 1.1f, true),
            (new StopMagniteSignal(), 0.5f, false),
            (new StopFightSignal(), 1.1f, true),
            (new PlayerDefeatedSignal(), 2f, false),
            (new RevivePlayerSignal(), 1.1f, true),
        ];
        // Each step starts from the state the last one left, so their order matters. The third,
        // for example, begins 0.8 s into the wait for a restart and shows that a new fight cancels
        // it; otherwise pulling would resume 0.2 s later.
        foreach (var (signal, then, pulling) in steps)
        {
            Fire(signal);
            // At half speed, 1.1 real seconds are just 0.55 s of game time, so a restart that
            // waited on game time would come too late for the steps that expect pulling.
            _rig.World.Time.TimeScale = 0.5f;
            _rig.Test.Seconds(then);
            _rig.World.Time.TimeScale = 1f;
            pulls = Pulls();
            // Pulling magnets tick about four times each in this window, and resting ones add
            // nothing to the count.
            _rig.Test.Seconds(0.1f);
            Assert.True(pulling == (Pulls() > pulls), $"{signal.GetType().Name}, then {then} s: {(pulling ? "pulling" : "resting")} expected");
        }
    }

    [Fact]
    public void A_restart_while_the_magnet_already_pulls_leaves_one_pull_timer()
    {
        Magnet(_rig.Raft);
        // Both signals ask for a restart while the timer is already running, and the 1.5 s lets
        // both delays run out.
        _rig.Bus.Fire(new StopFightSignal());
        _rig.Bus.Fire(new RevivePlayerSignal());
        _rig.Test.Seconds(1.5f);

        var pulls = Pulls();
        _rig.Test.Seconds(1f);

        // One timer gives 40 pulls a second; a second timer left running would give about 80.
        Assert.InRange(Pulls() - pulls, 39, 41);
    }

    [Fact]
    public void A_magnet_let_loose_stops_hides_its_area_and_forgets_its_items_and_pulls_for_the_next_raft_as_far_as_its_unit_is_worth_then()
    {
        var raft = _rig.NewRaft(position: new Vector3(-10f, 0f, 0f));
        _rig.AddPlatform(raft, 0, 0);
        var platform = Connect(raft);
        var magnet = platform.magnite;
        var chest = Item(ItemContent.CoinChestPath, magnet.Transform.Position + new Vector3(2f, 0f, 0f));
        _rig.Test.Seconds(0.2f);

        // Split off and drifting away from its old raft.
        platform.ResetPlatform();
        platform.Transform.Position += new Vector3(0f, 0f, 10f);
        _rig.Test.PhysicsSteps(1);
        var left = Flat(chest);
        var pulls = Pulls();
        _rig.Test.Seconds(0.5f);

        // Pulling has stopped altogether, not just for this chest: the position and the tick count
        // both stand still.
        Assert.Equal((left, pulls), (Flat(chest), Pulls()));
        Assert.False(magnet.magniteCollider.Enabled || magnet.magniteRadiusView.Enabled);
        Assert.Equal(0, _rig.Test.Log.Count("STOP_MAGNITE"));
        // A loose magnet must not be woken by the end of a fight, and 1.5 s is longer than the
        // restart delay.
        _rig.Bus.Fire(new StopFightSignal());
        _rig.Test.Seconds(1.5f);
        Assert.Equal(pulls, Pulls());

        _rig.GameState.UnitProgressModel.UpgradeUnitValue(PlatformType.MagnitePlatform, 1.5);
        var next = _rig.NewRaft(position: new Vector3(20f, 0f, 0f));
        _rig.AddPlatform(next, 0, 0);
        // Joins through physics this time, so the whole path from contact to a working magnet is
        // covered.
        platform.Transform.Position = next.Transform.Position + BesideTouched;
        _rig.Test.PhysicsSteps(2);

        Assert.Same(next, platform.PlatformParent);
        // The radius is read anew at joining: 3 plus the upgrade of 1.5.
        Assert.Equal(4.5f, magnet.magniteCollider.Radius);
        Assert.True(magnet.magniteRadiusView.Enabled);
        _rig.Test.Seconds(0.5f);
        Assert.True(Pulls() > pulls);
        // One message for each of the two joins.
        Assert.Equal(2, _rig.Test.Log.Count("MAGNITE INIT__________"));
    }

    [Fact]
    public void Items_that_go_while_pulled_and_a_magnet_that_goes_with_its_scene_leave_nothing_behind_that_is_called()
    {
        var platform = _rig.AddPlatform<MagnitePlatform>(_rig.Raft, BattlePlatformContent.MagnitePlatformPath);
        var chest = Item(ItemContent.CoinChestPath, new Vector3(2.5f, 0f, 0.5f));
        var soldier = _rig.FloatingMob(0.5f, -1.5f);
        _rig.Test.Seconds(0.2f);

        // Both items vanish while the magnet is pulling them, so the next ticks must cope with
        // entries that are gone.
        _rig.World.Destroy(chest.SceneObject);
        _rig.World.Destroy(soldier.SceneObject);
        _rig.Test.Seconds(0.2f);
        _rig.World.Destroy(platform.SceneObject);
        _rig.Test.Frames();
        var pulls = Pulls();
        // These cover the signals that stop or start a magnet; the wait after them exceeds the
        // restart delay, so a late start would be seen as well.
        foreach (var signal in new object[] { new PrepareToFightSignal(), new StopFightSignal(), new PlayerDefeatedSignal(), new RevivePlayerSignal(), new StopMagniteSignal() })
        {
            Fire(signal);
        }

        _rig.Test.Seconds(1.5f);

        Assert.Equal(pulls, Pulls());
        Assert.Equal((0, 0), (_rig.Test.Log.Count("STOP_MAGNITE"), _rig.Test.Log.Count("START_MAGNITE")));
        Assert.DoesNotContain(_rig.Test.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    /// <summary>A magnet platform made the raft's first platform in cell (0, 0).</summary>
    private Magnite Magnet(BaseRaft raft) => _rig.AddPlatform<MagnitePlatform>(raft, BattlePlatformContent.MagnitePlatformPath).magnite;

    private MagnitePlatform Connect(BaseRaft raft)
    {
        // Takes the newest platform, so the raft must already have one or the index throws.
        var touched = raft.PlatformConfigurator.BasePlatforms[^1].Transform;
        var platform = _rig.LoosePlatform<MagnitePlatform>(BattlePlatformContent.MagnitePlatformPath, touched.Position + BesideTouched);
        platform.OnInteract(raft, touched, raft.PlatformConfigurator);
        return platform;
    }

    private Component Item(string path, Vector3 position) =>
        (Component)_rig.World.Instantiate(_rig.World.Resources.Load<Template>(path)!, position, Quaternion.Identity).GetComponent<IInteraction>()!;

    /// <summary>Where an item is on the sea; chests bob up and down.</summary>
    private static Vector2 Flat(Component item) => new(item.Transform.Position.X, item.Transform.Position.Z);

    /// <summary>
    /// Height is left out because chests bob, which would change the distance without any pull.
    /// </summary>
    private static float Gap(Magnite magnet, Component item)
    {
        var gap = item.Transform.Position - magnet.Transform.Position;
        return new Vector2(gap.X, gap.Z).Length();
    }

    /// <summary>Pull ticks so far, of every magnet.</summary>
    private int Pulls() => _rig.Test.Log.Messages.Count(static message => message == "MAGNITE");

    /// <summary>
    /// Gives each signal to the bus under its concrete type, which a plain object reference would
    /// hide. A signal type without a case here is silently not fired, so new ones need their own
    /// line.
    /// </summary>
    private void Fire(object signal)
    {
        switch (signal)
        {
            case PrepareToFightSignal prepare: _rig.Bus.Fire(prepare); break;
            case StopFightSignal stop: _rig.Bus.Fire(stop); break;
            case StopMagniteSignal stopMagnet: _rig.Bus.Fire(stopMagnet); break;
            case PlayerDefeatedSignal defeated: _rig.Bus.Fire(defeated); break;
            case RevivePlayerSignal revive: _rig.Bus.Fire(revive); break;
        }
    }
}
