/*
 * Checks what follows a fight: a lost one sinks the raft and opens the lose dialog, two in quick
 * succession keep a bystander still, and one met from any of four sides widens the raft's extents
 * and then restores them. The tests set rafts down, let the scene run for half a second, subscribe
 * to signals, steer until the player has an opponent, then let go and run frames. Signal lists
 * fill as frames run, so a listener must be in place before the event it counts.
 */
using System.Numerics;
using Driftfleet.Testing.Support;
using Quellora.AI;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;
using Quellora.UI.Results;

namespace Driftfleet.Content.Tests.Battle;

/// <summary>Fights met by steering the shipped player raft into shipped enemy rafts, with nothing finished by hand.</summary>
[Collection(ContentCollection.Name)]
public sealed class FightOutcomeTests : IDisposable
{
    /// <summary>The enemies grow plain platforms only, with no gun to add damage, so each raft fights with the damage the test gives it.</summary>
    private readonly BattleGame _battle = new(beforeStart: static state => state.UnitProgressModel.UnitDatas[PlatformType.TurretPlatform].UnitStatus = UnitStatus.Locked);

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every case plays in its
    /// own game and ends it here.
    /// </summary>
    public void Dispose() => _battle.Dispose();

    [Fact]
    public void A_raft_beaten_by_contact_sinks_reports_its_defeat_once_and_the_lose_dialog_opens()
    {
        var player = _battle.Player(new Vector3(10f, 0f, 20f));
        _battle.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 100, damage: 100);
        _battle.Test.Seconds(0.5f);
        var defeats = _battle.Listen<PlayerDefeatedSignal>();

        _battle.SteerUntil(new Vector2(1f, 0f), () => player.Opponent is not null);
        _battle.LetGo();
        // The wait covers the fight and then the sinking, 4.6 seconds together, after which the
        // raft must rest one unit down.
        _battle.Test.Seconds(2.5f + 2.1f);

        Assert.Single(defeats);
        Assert.Equal(-1f, player.Transform.Position.Y, 3);
        Assert.False(player.PlayerCanMove);
        // The dialog is given a further 2.1 seconds to open, and the defeat is counted again
        // afterwards to show that this wait reports no second one.
        _battle.Test.Seconds(2.1f);
        Assert.True(_battle.World.FindObjectOfType<LooseDialog>()?.Visible, "the lose dialog is open");
        Assert.Single(defeats);
    }

    [Fact]
    public void A_fight_begun_within_two_seconds_of_the_last_keeps_every_enemy_still_until_two_seconds_after_it_ends()
    {
        var player = _battle.Player(new Vector3(10f, 0f, 20f));
        GameWorld.Boost(player, health: 995, damage: 25);
        var first = _battle.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 10, damage: 10);
        var bystander = _battle.Enemy(new Vector3(32f, 0f, 8f), mobs: 1, health: 10, damage: 10);
        using var brain = new AIBrain(_battle.Bus, _battle.World);
        brain.AddEnemy(bystander);
        _battle.Test.Seconds(0.5f);
        brain.Start();
        var stops = _battle.Listen<StopFightSignal>();

        _battle.SteerUntil(new Vector2(1f, 0f), () => player.Opponent is not null);
        _battle.LetGo();
        Until(() => stops.Count == 1);
        Assert.True(first.IsBeaten);

        // A second raft sails up at once and is met well within the two seconds.
        var second = _battle.Enemy(player.Transform.Position + new Vector3(0f, 0f, 4.3f), mobs: 1, health: 10, damage: 10);
        // Comparing with the second raft itself, and not just with null, makes sure the contact is
        // the new one.
        _battle.SteerUntil(new Vector2(0f, 1f), () => player.Opponent == second);
        _battle.LetGo();
        var held = bystander.Transform.Position;

        Until(() => stops.Count == 2);
        Assert.Equal(held, bystander.Transform.Position);
        // The two checks bracket the release: at 1.9 seconds after the second fight the bystander
        // has not moved, and at 2.2 seconds it has.
        _battle.Test.Seconds(1.9f);
        Assert.Equal(held, bystander.Transform.Position);
        _battle.Test.Seconds(0.3f);
        Assert.NotEqual(held, bystander.Transform.Position);
    }

    /// <summary>
    /// Each offset puts the enemy four units off along the steered axis and 0.3 across it, so steer
    /// and offset must be changed together.
    /// </summary>
    public static TheoryData<string, Vector2, Vector3> Sides => new()
    {
        { "east", new Vector2(1f, 0f), new Vector3(4f, 0f, 0.3f) },
        { "west", new Vector2(-1f, 0f), new Vector3(-4f, 0f, 0.3f) },
        { "north", new Vector2(0f, 1f), new Vector3(0.3f, 0f, 4f) },
        { "south", new Vector2(0f, -1f), new Vector3(0.3f, 0f, -4f) },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void The_raft_widens_toward_the_raft_it_fights_on_any_side_and_takes_it_back_after(string side, Vector2 steer, Vector3 offset)
    {
        var start = new Vector3(20f, 0f, 20f);
        var player = _battle.Player(start);
        GameWorld.Boost(player, health: 995, damage: 25);
        var enemy = _battle.Enemy(start + offset, mobs: 1, health: 10, damage: 10);
        _battle.Test.Seconds(0.5f);
        var map = player.RaftMap!;
        var before = BattleGame.Extents(map);
        var stops = _battle.Listen<StopFightSignal>();

        _battle.SteerUntil(steer, () => player.Opponent is not null);
        _battle.LetGo();
        // The enemy's size is read while the fight is on, since the expected extents are the
        // earlier ones widened by it on the steered side.
        var (width, length) = (enemy.RaftMap!.TotalWidth.Value, enemy.RaftMap.TotalLength.Value);
        var widened = BattleGame.Widened(before, steer, width, length);
        Assert.True(widened == BattleGame.Extents(map), $"{side}: {BattleGame.Extents(map)}, not {widened}");

        Until(() => stops.Count == 1);
        Assert.True(before == BattleGame.Extents(map), $"{side} after the fight: {BattleGame.Extents(map)}");
    }

    /// <summary>Runs frames until the condition holds, for at most five seconds.</summary>
    private void Until(Func<bool> reached)
    {
        for (var i = 0; i < 300 && !reached(); i++)
        {
            _battle.Test.Frames();
        }

        // The condition is asked once more after the loop, so one met on the 300th frame still
        // passes; it must therefore be harmless to call repeatedly.
        Assert.True(reached(), "reached in time");
    }
}
