/*
 * Exercises a bonus platform floating beside the player's raft: contact pushes the raft back, sets
 * a static hold in GameUtils and fires an offer signal, while leaving or destroying the platform
 * undoes the hold. The constructor clears the statics, starts collecting offers and gives the raft
 * one platform at the origin. Tests then call OnInteract directly or place platforms so that
 * physics steps find the contact, and read back the statics, the collected offers and the log. The
 * holds outlive a test instance, so they are reset both before and after each test.
 */
using System.Numerics;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.Signals;
using Quellora.Tests.Fixtures;
using Quellora.Utils;

namespace Quellora.Tests.Platforms;

[Collection(CoreStatics.Name)]
public sealed class BonusPlatformTests : IDisposable
{
    /// <summary>
    /// The turret unit is worth 5 and the other units 0, so no other unit's value can slip into the
    /// damage checked after joining.
    /// </summary>
    private readonly BattleRig _rig = new(units: TestTables.Units(
        [.. Enum.GetValues<PlatformType>().Select(type => TestTables.Unit(type, 1, 0.1f, value: type == PlatformType.TurretPlatform ? 5 : 0))]));

    /// <summary>
    /// Fills up as signals are fired, with shown and withdrawn offers alike, in the order they
    /// came.
    /// </summary>
    private readonly List<ShowBonusOfferSignal> _offers;
    private readonly BasePlatform _touching;

    public BonusPlatformTests()
    {
        // Has to come before the first contact: a hold left in the statics by an earlier test
        // would show up in the asserts on side and limits.
        GameUtils.ResetHolds();
        _offers = _rig.Listen<ShowBonusOfferSignal>();
        _touching = _rig.AddPlatform(0, 0);
    }

    public void Dispose()
    {
        GameUtils.ResetHolds();
        _rig.Dispose();
    }

    /// <summary>
    /// Where the bonus platform lies against the player raft's platform at the origin (their low corners), and what
    /// the offer does: the raft's push, the side held and the limit of that side.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, BlockSide, float, float> Sides => new()
    {
        { "the raft's platform beyond it in z", new Vector3(0.3f, 0f, -0.95f), new Vector3(0f, 0f, 0.05f), BlockSide.Bot, float.PositiveInfinity, 0f },
        { "the raft's platform short of it in z", new Vector3(0.3f, 0f, 0.95f), new Vector3(0f, 0f, -0.05f), BlockSide.Top, float.PositiveInfinity, 0f },
        { "the raft's platform beyond it in x", new Vector3(-0.95f, 0f, 0.3f), new Vector3(0.05f, 0f, 0f), BlockSide.Left, 0f, float.PositiveInfinity },
        { "the raft's platform short of it in x", new Vector3(0.95f, 0f, -0.3f), new Vector3(-0.05f, 0f, 0f), BlockSide.Right, 0f, float.PositiveInfinity },
        { "both gaps equal", new Vector3(0.6f, 0f, 0.6f), Vector3.Zero, BlockSide.None, float.PositiveInfinity, float.PositiveInfinity },
    };

    /// <summary>
    /// A platform is one unit wide, so a bonus platform at (0.3, -0.95) overlaps the raft's by 0.7
    /// in x but only 0.05 in z; the shallower axis decides, and the raft is pushed +0.05 in z.
    /// Offsets of 0.6 on both axes leave neither shallower: no push and no hold, yet the offer
    /// still comes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sides))]
    public void Touching_it_the_player_raft_is_pushed_back_held_at_its_contact_position_and_offered_the_platform(
        string contact, Vector3 bonusPosition, Vector3 push, BlockSide side, float xLimit, float zLimit)
    {
        var bonus = _rig.LoosePlatform<BonusPlatform>(BattlePlatformContent.BonusPlatformPath, bonusPosition);

        bonus.OnInteract(_rig.Raft, _touching.Transform, _rig.Configurator);

        // The raft starts at the origin, so its position now equals the push. The tolerance
        // absorbs single-precision rounding.
        Assert.True(Vector3.Distance(push, _rig.Raft.Transform.Position) < 1e-6f, contact);
        // On the held axis the limit is 0, the raft's coordinate at contact, and not the 0.05 it
        // was pushed to. An axis without a hold stays at infinity.
        Assert.Equal((side, xLimit, zLimit), (GameUtils.BlockSide, GameUtils.X_Clamped, GameUtils.Z_Clamped));
        var offer = Assert.Single(_offers);
        Assert.Equal((bonus, _touching.Transform, _rig.Configurator, _rig.Raft, true), (offer.BonusPlatform, offer.BonusPlatformConnect, offer.PlatformConfigurator, offer.InteractingPlatform, offer.IsActive));
        Assert.NotNull(offer.OnInteractAction);
        // Contact by itself joins nothing; that waits until the offer's action is called.
        Assert.False(bonus.IsConnected());
        // Comparing the whole filtered list pins the order of the two messages as well as their
        // number.
        Assert.Equal(["INTERAAACT BONUS", "COLLISION ENTER______________________"], _rig.Test.Log.Messages.Where(m => m.Contains("BONUS") || m.Contains("COLLISION")));
    }

    [Fact]
    public void Leaving_it_lets_the_raft_go_and_withdraws_the_offer_a_fifth_of_a_real_second_later_unless_the_raft_comes_back_first()
    {
        var bonus = _rig.LoosePlatform<BonusPlatform>(BattlePlatformContent.BonusPlatformPath, new Vector3(0.3f, 0f, -0.95f));
        // The contact comes from physics rather than a direct OnInteract, so that the later
        // departures are noticed too.
        _rig.Test.PhysicsSteps(2);
        Assert.Equal(BlockSide.Bot, GameUtils.BlockSide);

        // Away and back within 0.2 s: offered again, never released.
        _rig.Raft.Transform.Position = new Vector3(0f, 0f, 3f);
        _rig.Test.PhysicsSteps(2);
        // 0.1 s is inside the 0.2 s delay. The 0.5 s after the return would expose a release that
        // was still pending.
        _rig.Test.Seconds(0.1f);
        _rig.Raft.Transform.Position = Vector3.Zero;
        _rig.Test.PhysicsSteps(2);
        _rig.Test.Seconds(0.5f);

        Assert.Equal([true, true], _offers.Select(o => o.IsActive));
        Assert.Equal(BlockSide.Bot, GameUtils.BlockSide);

        // The release waits on real time: it comes with the game stopped.
        _rig.Raft.Transform.Position = new Vector3(0f, 0f, 3f);
        _rig.Test.PhysicsSteps(1);
        _rig.World.Time.TimeScale = 0f;
        // Six frames of 1/60 s make 0.1 s, too early for the release; the twelve that follow bring
        // it to 0.3 s, past the delay.
        _rig.Test.Frames(6);
        Assert.Equal(2, _offers.Count);
        _rig.Test.Frames(12);

        var release = _offers[^1];
        // A withdrawal carries no platform, raft or action, so a listener has to look at IsActive
        // before it uses the rest.
        Assert.Equal(new ShowBonusOfferSignal(null, null, null, null, false, null), release);
        Assert.Equal((BlockSide.None, float.PositiveInfinity, float.PositiveInfinity), (GameUtils.BlockSide, GameUtils.X_Clamped, GameUtils.Z_Clamped));
        // The raft left twice but one exit is logged, because the return cancelled the first.
        Assert.Equal(1, _rig.Test.Log.Count("COLLISION EXIT______________________"));
        Assert.False(bonus.IsConnected());
    }

    [Fact]
    public void An_enemy_raft_that_touches_it_turns_about_without_an_offer_and_while_it_stays_inside_the_hold_on_the_player_stays()
    {
        // The bonus platform will span z from -0.95 to 0.05, overlapping this enemy platform (-1.9
        // to -0.9) and the player's (0 to 1) by 0.05 each, so it touches both rafts at once.
        var enemy = _rig.NewRaft(position: new Vector3(0.6f, 0f, -1.9f));
        _rig.AddPlatform(enemy, 0, 0);
        var bonus = _rig.LoosePlatform<BonusPlatform>(BattlePlatformContent.BonusPlatformPath, new Vector3(0.3f, 0f, -0.95f));
        _rig.Test.PhysicsSteps(2);

        Assert.Equal(1, enemy.DirectionChanges);
        Assert.Same(_rig.Raft, Assert.Single(_offers).InteractingPlatform);

        _rig.Raft.Transform.Position = new Vector3(0f, 0f, 3f);
        _rig.Test.PhysicsSteps(2);
        // A full second is far beyond the 0.2 s delay, so it is the enemy still inside that keeps
        // the hold.
        _rig.Test.Seconds(1f);

        Assert.Single(_offers);
        Assert.Equal(BlockSide.Bot, GameUtils.BlockSide);

        enemy.Transform.Position = new Vector3(10f, 0f, -10f);
        _rig.Test.PhysicsSteps(2);
        _rig.Test.Seconds(0.5f);

        Assert.False(_offers[^1].IsActive);
        Assert.Equal(BlockSide.None, GameUtils.BlockSide);
        Assert.False(bonus.IsConnected());
    }

    [Fact]
    public void Taking_the_offer_on_level_3_joins_the_platform_once_with_45_damage_and_its_gun_fights_for_the_raft()
    {
        // Two completed levels bring the player to level 3, where a turret unit worth 5 gives the
        // 45 damage asserted below.
        _rig.GameState.PlayerProgressModel.CompleteLevel();
        _rig.GameState.PlayerProgressModel.CompleteLevel();
        var bonus = _rig.LoosePlatform<BonusPlatform>(BattlePlatformContent.BonusPlatformPath, new Vector3(0.3f, 0f, -0.95f));
        _rig.Test.PhysicsSteps(2);
        var offer = Assert.Single(_offers);

        offer.OnInteractAction!(offer.InteractingPlatform!, offer.BonusPlatformConnect!, offer.PlatformConfigurator!);
        // Repeating the action must change nothing: the damage stays at 45 and the platform is
        // listed once.
        offer.OnInteractAction(offer.InteractingPlatform!, offer.BonusPlatformConnect!, offer.PlatformConfigurator!);

        Assert.True(bonus.IsConnected());
        Assert.Same(_rig.Raft, bonus.PlatformParent);
        Assert.Equal(45, _rig.Raft.StatsProvider.Get().DamagePoints.Value);
        Assert.Equal([_touching, bonus], _rig.Configurator.BasePlatforms);
        Assert.Equal(LayerTable.PlayerRaft, bonus.SceneObject.Layer);

        // The opponent is set before the signal, which makes the coming fight this raft's own.
        _rig.Raft.Opponent = _rig.NewRaft(position: new Vector3(5f, 0f, 5f));
        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Test.Seconds(2f);
        Assert.Single(bonus.fightParticleVFX.Children);
        _rig.Bus.Fire(new StopFightSignal());
        Assert.Empty(bonus.fightParticleVFX.Children);
    }

    [Fact]
    public void A_joined_bonus_platform_lets_no_contact_of_its_raft_release_a_hold_or_withdraw_an_offer()
    {
        var bonus = _rig.LoosePlatform<BonusPlatform>(BattlePlatformContent.BonusPlatformPath, new Vector3(0.3f, 0f, -0.95f));
        _rig.Test.PhysicsSteps(2);
        var offer = Assert.Single(_offers);
        offer.OnInteractAction!(_rig.Raft, _touching.Transform, _rig.Configurator);

        // The offer view lets the raft go after the advert; another bonus platform may hold it later.
        GameUtils.ResetHolds();
        // A hold set by hand plays the part of another bonus platform's; the joined platform must
        // not clear it.
        GameUtils.SetBlockSide(BlockSide.Left);
        GameUtils.X_Clamped = 4f;
        // Overlaps the far side of the joined platform by 0.05. Destroying it and then moving the
        // raft away ends contacts in two different ways.
        var loose = _rig.LoosePlatform(bonus.Transform.Position + new Vector3(0f, 0f, -0.95f));
        _rig.Test.PhysicsSteps(2);
        _rig.World.Destroy(loose.SceneObject);
        _rig.Raft.Transform.Position = new Vector3(7f, 0f, 7f);
        _rig.Test.PhysicsSteps(2);
        _rig.Test.Seconds(1f);

        Assert.Single(_offers);
        Assert.Equal((BlockSide.Left, 4f), (GameUtils.BlockSide, GameUtils.X_Clamped));
        Assert.Equal(0, _rig.Test.Log.Count("COLLISION EXIT"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hold_ends_with_the_bonus_platform_that_set_it_and_one_that_holds_nothing_leaves_the_limits_alone(bool holding)
    {
        // At (5, 0, 5) the platform is clear of the raft and never sets a hold.
        var bonus = _rig.LoosePlatform<BonusPlatform>(BattlePlatformContent.BonusPlatformPath, holding ? new Vector3(0.3f, 0f, -0.95f) : new Vector3(5f, 0f, 5f));
        _rig.Test.PhysicsSteps(2);
        if (!holding)
        {
            // This sets the side and leaves the limits as they are, so Z_Clamped is still infinite
            // at the end.
            GameUtils.SetBlockSide(BlockSide.Top);
        }

        _rig.World.Destroy(bonus.SceneObject);
        _rig.Test.Frames();

        Assert.Equal(holding ? BlockSide.None : BlockSide.Top, GameUtils.BlockSide);
        // In the holding case the contact had set this limit to 0, so infinity here proves the
        // release.
        Assert.Equal(float.PositiveInfinity, GameUtils.Z_Clamped);
    }
}
