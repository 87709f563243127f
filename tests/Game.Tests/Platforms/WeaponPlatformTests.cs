/*
 * Exercises the turret and panzer gun platforms: the damage they bring to a raft, the idle sweep,
 * aiming and firing in a fight, and the return of the muzzle effect. The rig's random source runs
 * on seeded draws until a test calls Script, which queues known turns and starts the record of
 * calls that the tests compare. Fights begin and end by signals on the rig's bus, after which the
 * tests step simulated time and read the gun's heading or its muzzle's children. Where Script
 * stands relative to adding a platform or firing a signal decides which draws are counted.
 */
using System.Numerics;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.Rafts;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Platforms;

[Collection(CoreStatics.Name)]
public sealed class WeaponPlatformTests : IDisposable
{
    /// <summary>
    /// Height added to the opponent's camera target to get the point aimed at; the aim check allows
    /// an error of just 0.001, so this has to match the lift the guns apply.
    /// </summary>
    private const float AimLift = 0.397f;

    /// <summary>Where a loose platform floats against the platform it touches: on its +x side.</summary>
    private static readonly Vector3 BesideTouched = new(0.95f, 0f, 0.3f);

    // The world's source from the start: seeded draws until a script begins.
    private readonly ScriptedRandom _random = new(new SeededRandom(1));
    private readonly BattleRig _rig;

    public WeaponPlatformTests() => _rig = new BattleRig(random: _random, units: UnitTable());

    public void Dispose() => _rig.Dispose();

    /// <summary>Each gun kind: the damage its unit is worth, as a raft's first platform and by contact.</summary>
    [Theory]
    [InlineData(BattlePlatformContent.TurretPlatformPath, true, 5)]
    [InlineData(BattlePlatformContent.TurretPlatformPath, false, 5)]
    [InlineData(BattlePlatformContent.PanzerPlatformPath, true, 8)]
    [InlineData(BattlePlatformContent.PanzerPlatformPath, false, 8)]
    public void A_gun_kind_adds_its_units_value_to_the_damage_once_as_it_joins(string path, bool initial, double damage)
    {
        var raft = _rig.NewRaft(player: true, position: new Vector3(20f, 0f, 0f));
        if (!initial)
        {
            _rig.AddPlatform(raft, 0, 0);
        }

        var platform = initial ? _rig.AddPlatform<BasePlatform>(raft, path) : Connect(raft, path);
        _rig.Test.Frames(2);
        // Touches the raft again after the platform has joined: a value added per contact instead
        // of per joining would make a turret's 5 read 10.
        platform.OnInteract(raft, raft.PlatformConfigurator.BasePlatforms[0].Transform, raft.PlatformConfigurator);

        Assert.Equal(damage, raft.StatsProvider.Get().DamagePoints.Value);
    }

    [Theory]
    [InlineData(BattlePlatformContent.TurretPlatformPath)]
    [InlineData(BattlePlatformContent.PanzerPlatformPath)]
    public void The_idle_sweep_turns_one_way_then_the_other_with_pauses_and_swings_back_the_same_way_drawing_only_once(string path)
    {
        // Scripted before the gun exists, because a gun draws its sweep as it starts and those
        // draws are the ones checked at the end.
        var random = Script(sweeps: [(-50, 100)]);
        var gun = Turret(_rig.AddPlatform<BasePlatform>(_rig.Raft, path));
        var start = Yaw(gun);

        // Turns of 1.5 s and pauses of 2 s: forward -50 by 1.5 s, +100 by 5 s, paused to 7 s; then the same backward, back at 14 s.
        (float Seconds, float Yaw)[] checkpoints = [(2.5f, -50f), (6f, 50f), (8f, 50f), (11.5f, -50f), (14f, 0f)];
        // Checkpoints are absolute times, while the clock advances by steps: 2.5, 3.5, 2, 3.5 and
        // 2.5 s. Played backward, the pause of 5 to 7 s comes again from 7 to 9 s, so 8 s still
        // reads 50, and 11.5 s lies in the mirrored pause of 10.5 to 12.5 s.
        var elapsed = 0f;
        foreach (var (seconds, yaw) in checkpoints)
        {
            _rig.Test.Seconds(seconds - elapsed);
            elapsed = seconds;
            // Delta keeps a turn across the half circle small: from 170 to -170 gives -340, then
            // 200 after adding 540, then 20 after subtracting 180.
            Assert.True(Math.Abs(Delta(start, Yaw(gun)) - yaw) < 2f, $"at {seconds} s the gun is at {Delta(start, Yaw(gun))}, not {yaw}");
        }

        // Both turns and both pauses are drawn in the first pass; the way back reuses them, so 14
        // s of sweeping leave four calls.
        Assert.Equal(["Range(-60,-45)", "Range(2,3)", "Range(80,120)", "Range(2,3)"], random.Calls);
    }

    /// <summary>The whole-degree turn drawn off the line to the target.</summary>
    [Theory]
    [InlineData(BattlePlatformContent.TurretPlatformPath, -10)]
    [InlineData(BattlePlatformContent.TurretPlatformPath, 0)]
    [InlineData(BattlePlatformContent.PanzerPlatformPath, 9)]
    public void In_its_rafts_fight_a_gun_stops_sweeping_aims_a_second_later_a_few_degrees_off_the_opponent_and_fires_until_the_fight_stops(string path, int spread)
    {
        var opponent = _rig.NewRaft(position: new Vector3(6f, 0f, 4f));
        var platform = _rig.AddPlatform<BasePlatform>(_rig.Raft, path);
        var gun = Turret(platform);
        var muzzle = Muzzle(platform);
        // Lets the gun start its first sweep on seeded draws, so that the script's record begins
        // with the aim.
        _rig.Test.Frames();
        var random = Script(sweeps: [], spreads: [spread]);
        _rig.Raft.Opponent = opponent;

        _rig.Bus.Fire(new PrepareToFightSignal());
        var held = Yaw(gun);
        // Stops just short of the one-second delay, when the gun must stand still with an empty
        // muzzle; the next 0.6 s brings the fight to 1.55 s, past the aim.
        _rig.Test.Seconds(0.95f);

        Assert.Equal(held, Yaw(gun));
        Assert.Empty(muzzle.Children);

        _rig.Test.Seconds(0.6f);

        // Rebuilds the aim independently: the direction from the gun's own position to the raised
        // target, turned about the up axis by the drawn degrees. A spread of 0 leaves the straight
        // line, and one of -10 changes the heading but not the pitch.
        var target = opponent.PlayerCameraTarget.Position + new Vector3(0f, AimLift, 0f);
        var line = Vector3.Normalize(target - gun.Position);
        var expected = VectorMath.Rotate(VectorMath.AngleAxis(spread, VectorMath.Up), line);
        Assert.True(Vector3.Distance(expected, gun.Forward) < 1e-3f, $"aims along {gun.Forward}, not {expected}");
        Assert.Equal(["Range(-10,10)"], random.Calls);
        var effect = Assert.Single(muzzle.Children).SceneObject;
        Assert.True(effect.ActiveSelf);
        Assert.Equal(Vector3.Zero, effect.Transform.LocalPosition);
        Assert.Same(effect, Assert.Single(_rig.Copies(EffectOf(platform))));

        _rig.Bus.Fire(new StopFightSignal());

        Assert.True(EffectRig.IsParked(effect));
        Assert.Empty(muzzle.Children);
        // The stop signal starts a new sweep at once, with no time stepped: its four draws join
        // the one spread, 1 + 4 = 5.
        Assert.Equal(5, random.Calls.Count);
    }

    [Fact]
    public void A_gun_whose_raft_does_not_fight_sweeps_on_through_the_fight_and_starts_one_new_sweep_in_place_of_the_old_when_it_ends()
    {
        var gun = Turret(_rig.AddPlatform<BasePlatform>(_rig.NewRaft(), BattlePlatformContent.TurretPlatformPath));
        _rig.Test.Frames();
        var random = Script(sweeps: [(-50, 100)]);

        _rig.Bus.Fire(new PrepareToFightSignal());
        var before = Yaw(gun);
        _rig.Test.Seconds(0.5f);

        Assert.NotEqual(before, Yaw(gun));
        Assert.Empty(random.Calls);

        _rig.Bus.Fire(new StopFightSignal());
        var stopped = Yaw(gun);
        // A new sweep ends its first turn at 1.5 s and pauses until 3.5 s, so at 2 s it stands at
        // -50. An old sweep still running would add its own turn to that.
        _rig.Test.Seconds(2f);

        Assert.Equal(4, random.Calls.Count);
        Assert.True(Math.Abs(Delta(stopped, Yaw(gun)) + 50f) < 2f, $"turned by {Delta(stopped, Yaw(gun))}: only the new sweep turns the gun");
    }

    [Fact]
    public void A_second_fight_start_while_the_gun_fires_aims_again_but_borrows_no_second_effect()
    {
        var platform = _rig.AddPlatform<BasePlatform>(_rig.Raft, BattlePlatformContent.TurretPlatformPath);
        _rig.Raft.Opponent = _rig.NewRaft(position: new Vector3(0f, 0f, 5f));
        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Test.Seconds(2f);
        var effect = Assert.Single(Muzzle(platform).Children);

        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Test.Seconds(2f);

        Assert.Same(effect, Assert.Single(Muzzle(platform).Children));
        Assert.Single(_rig.Copies(VFXType.TurretVFX));
    }

    [Fact]
    public void A_fight_that_ends_before_the_aim_leaves_the_gun_sweeping_and_never_firing()
    {
        var platform = _rig.AddPlatform<BasePlatform>(_rig.Raft, BattlePlatformContent.TurretPlatformPath);
        var gun = Turret(platform);
        _rig.Raft.Opponent = _rig.NewRaft(position: new Vector3(0f, 0f, 5f));
        _rig.Test.Frames();
        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Test.Seconds(0.5f);

        var random = Script(sweeps: [(-50, 100)]);
        _rig.Bus.Fire(new StopFightSignal());
        var stopped = Yaw(gun);
        // Brings the time since the fight began to 3 s, well past when the aim was due; a late aim
        // would draw a fifth number and turn the gun away from -50.
        _rig.Test.Seconds(2.5f);

        Assert.Empty(Muzzle(platform).Children);
        Assert.Empty(_rig.Copies(VFXType.TurretVFX));
        Assert.Equal(4, random.Calls.Count);
        Assert.True(Math.Abs(Delta(stopped, Yaw(gun)) + 50f) < 2f, "the gun sweeps, and no aim turned it");
    }

    [Fact]
    public void A_gun_that_goes_mid_fight_aims_no_more_and_gives_its_effect_back_to_the_pool_where_it_survives()
    {
        var turret = _rig.AddPlatform<BasePlatform>(_rig.Raft, BattlePlatformContent.TurretPlatformPath, 0, 0);
        var panzer = _rig.AddPlatform<BasePlatform>(_rig.Raft, BattlePlatformContent.PanzerPlatformPath, 1, 0);
        _rig.Raft.Opponent = _rig.NewRaft(position: new Vector3(0f, 0f, 5f));
        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Test.Seconds(2f);
        // ToList runs the query now, while the effects still hang at the muzzles; a lazy one would
        // look for them after the guns are gone.
        var effects = new[] { turret, panzer }.Select(p => Assert.Single(Muzzle(p).Children).SceneObject).ToList();

        // Both aim again, still firing, when they go.
        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Test.Seconds(0.5f);
        _rig.World.Destroy(turret.SceneObject);
        _rig.World.Destroy(panzer.SceneObject);
        _rig.Test.Frames();
        // The second aim was due half a second after the guns went. Stepping past it gives a
        // leftover aim the chance to log an error, which the last check would catch.
        _rig.Test.Seconds(2f);

        Assert.All(effects, effect => Assert.True(EffectRig.IsParked(effect)));
        Assert.Equal((1, 1), (_rig.Copies(VFXType.TurretVFX).Count, _rig.Copies(VFXType.TankAttackVFX).Count));
        Assert.DoesNotContain(_rig.Test.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    /// <summary>After a split: the kind, and whether its gun still sweeps while it floats.</summary>
    [Theory]
    [InlineData(BattlePlatformContent.TurretPlatformPath, false)]
    [InlineData(BattlePlatformContent.PanzerPlatformPath, true)]
    public void A_gun_let_loose_mid_fight_gives_its_effect_back_and_hears_no_more_fights_a_turret_standing_still_a_panzer_sweeping_once(string path, bool sweeps)
    {
        var platform = _rig.AddPlatform<BasePlatform>(_rig.Raft, path);
        var gun = Turret(platform);
        _rig.Raft.Opponent = _rig.NewRaft(position: new Vector3(0f, 0f, 5f));
        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Test.Seconds(2f);
        var effect = Assert.Single(Muzzle(platform).Children).SceneObject;
        var random = Script(sweeps: [(-50, 100)]);

        platform.ResetPlatform();
        var loose = Yaw(gun);
        _rig.Test.Seconds(2f);

        Assert.True(EffectRig.IsParked(effect));
        // Both kinds draw a full sweep when let loose, even the turret, which then does not turn.
        Assert.Equal(4, random.Calls.Count);
        // Precision 0 rounds both sides to whole degrees, so a turn of -49.7 passes as -50.
        Assert.Equal(sweeps ? -50f : 0f, Delta(loose, Yaw(gun)), 0);

        // Two seconds are enough for a listening gun to aim and fire; the empty muzzle and the
        // unchanged four draws show that the loose gun reacts to neither signal.
        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Test.Seconds(2f);
        _rig.Bus.Fire(new StopFightSignal());

        Assert.Empty(Muzzle(platform).Children);
        Assert.Equal(4, random.Calls.Count);
    }

    [Fact]
    public void A_turret_joined_by_contact_hears_the_fights_of_its_new_raft_and_logs_its_steps()
    {
        var raft = _rig.Raft;
        _rig.AddPlatform(raft, 0, 0);
        var platform = Connect(raft, BattlePlatformContent.TurretPlatformPath);
        raft.Opponent = _rig.NewRaft(position: new Vector3(0f, 0f, 5f));

        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Test.Seconds(2f);

        Assert.Single(Muzzle(platform).Children);
        Assert.Equal(["INIT TURRET", "INIT TURRET FIGHT"], _rig.Test.Log.Messages.Where(m => m.StartsWith("INIT TURRET", StringComparison.Ordinal)));
    }

    private static UnitInfoSetup UnitTable() => TestTables.Units(
    [
        .. Enum.GetValues<PlatformType>().Select(type => TestTables.Unit(type, 1, 0.1f, value: type switch
        {
            PlatformType.TurretPlatform => 5,
            PlatformType.PanzerPlatform => 8,
            PlatformType.MagnitePlatform => 3,
            _ => 0,
        })),
    ]);

    /// <summary>From now on the draws come from a script: the sweeps' two turns (pauses of 2 s), then the aims' spreads.</summary>
    private ScriptedRandom Script((int First, int Second)[] sweeps, int[]? spreads = null)
    {
        var random = _random;
        random.Begin();
        foreach (var (first, second) in sweeps)
        {
            random.EnqueueIntegers(first, second);
        }

        // Turns and spreads share the integer queue, so they are queued in the order the guns draw
        // them: a sweep of (-50, 100) gives -50, then 100, and any spread follows.
        random.EnqueueIntegers(spreads ?? []);
        return random;
    }

    /// <summary>
    /// Joins a loose platform by calling its contact handler directly. The last platform of the
    /// raft is the one touched, so the raft must already have one, or the index from the end
    /// throws.
    /// </summary>
    private BasePlatform Connect(BaseRaft raft, string path)
    {
        var touched = raft.PlatformConfigurator.BasePlatforms[^1].Transform;
        var platform = _rig.LoosePlatform<BasePlatform>(path, touched.Position + BesideTouched);
        platform.OnInteract(raft, touched, raft.PlatformConfigurator);
        return platform;
    }

    /// <summary>
    /// A platform that is none of the three gun kinds fails on the cast to BonusPlatform.
    /// </summary>
    private static Transform Turret(BasePlatform platform) => platform switch
    {
        TurretPlatform turret => turret.turret,
        PanzerPlatform panzer => panzer.turret,
        _ => ((BonusPlatform)platform).turret,
    };

    private static Transform Muzzle(BasePlatform platform) => platform switch
    {
        TurretPlatform turret => turret.fightParticleVFX,
        PanzerPlatform panzer => panzer.fightParticleVFX,
        _ => ((BonusPlatform)platform).fightParticleVFX,
    };

    private static VFXType EffectOf(BasePlatform platform) => platform is PanzerPlatform ? VFXType.TankAttackVFX : VFXType.TurretVFX;

    /// <summary>The gun's heading about the world's up axis, in degrees.</summary>
    private static float Yaw(Transform gun) => VectorMath.SignedAngle(VectorMath.Forward, gun.Forward, VectorMath.Up);

    /// <summary>The turn from one heading to another, from -180 to 180 degrees.</summary>
    private static float Delta(float from, float to) => ((((to - from) % 360f) + 540f) % 360f) - 180f;
}
