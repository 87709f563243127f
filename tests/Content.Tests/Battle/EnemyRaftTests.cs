/*
 * Tests how enemy rafts are built and how they wander. Some tests call a raft's Move directly;
 * others list rafts with an AIBrain, start it and let frames or physics steps pass. The game is
 * created on first use through Sea, or assigned to _sea by tests that need their own map size or
 * seed, and Dispose ends whichever was made.
 */
using System.Numerics;
using Quellora.AI;
using Quellora.Signals;

namespace Driftfleet.Content.Tests.Battle;

[Collection(ContentCollection.Name)]
public sealed class EnemyRaftTests : IDisposable
{
    private BattleGame? _sea;

    /// <summary>
    /// A test wanting another map or seed must assign _sea before it touches this property;
    /// afterwards the default game would be replaced without being disposed.
    /// </summary>
    private BattleGame Sea => _sea ??= new BattleGame();

    public void Dispose() => _sea?.Dispose();

    /// <summary>
    /// Health and damage are totals shared among the soldiers: 60 / 4 = 15 and 40 / 4 = 10. With no
    /// soldiers both shares are 0, not a division by zero. The last two numbers bound the platform
    /// count.
    /// </summary>
    [Theory]
    [InlineData(4, 60, 40, 15, 10, 6, 8)]
    [InlineData(1, 1, 1, 1, 1, 4, 6)]
    [InlineData(0, 30, 10, 0, 0, 4, 6)]
    [InlineData(16, 32, 16, 2, 1, 8, 10)]
    public void The_raft_grows_its_platforms_by_a_random_walk_and_fills_itself_with_its_start_soldiers(
        int mobs, double health, double damage, double healthPerMob, double damagePerMob, int fewest, int most)
    {
        // Has to listen before the raft is made, because the signal fires while Enemy runs.
        var created = Sea.Listen<EnemyRaftCreatedSignal>();
        var raft = Sea.Enemy(new Vector3(20f, 0f, 20f), mobs, health, damage);

        Assert.Same(raft, Assert.Single(created).EnemyRaftRaft);
        // Input stays locked until the raft has grown, which the second of waiting below allows
        // for.
        Assert.False(raft.PlayerCanMove);
        Assert.Equal((healthPerMob, damagePerMob), (raft.HealthPerMob, raft.DamagePerMob));
        Sea.Test.Seconds(1f);

        Assert.InRange(raft.PlatformConfigurator.BasePlatforms.Count, fewest, most);
        Assert.True(raft.PlayerCanMove);
        Assert.Equal(mobs, raft.GetOnBoardFightersCount());
        Assert.Equal(mobs * healthPerMob, raft.StatsProvider.Get().HealthPoints.Value);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(39.6f)]
    public void A_raft_in_the_margin_band_heads_back_in_instead_of_flipping_every_step(float x)
    {
        var raft = Sea.Enemy(new Vector3(x, 0f, 20f), 1, 10, 10);
        Sea.Test.Seconds(0.5f);
        // On this map of 40, inward is +1 at x 0.4 and -1 at x 39.6, so a heading times inward is
        // negative only when it points out to sea.
        var inward = x < 20f ? 1f : -1f;
        // Put back into the band in case the raft moved during the half second.
        raft.Transform.Position = new Vector3(x, 0f, 20f);

        for (var step = 0; step < 10; step++)
        {
            raft.Move();
            Assert.True(raft.PlayerMoveDirection.Value.X * inward >= 0f, $"step {step} heads {raft.PlayerMoveDirection.Value.X}");
        }
    }

    /// <summary>Rafts far from the edges and from each other, so only the direction timer turns them; the seed draws their timers and headings.</summary>
    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    public void A_wandering_raft_keeps_its_heading_for_its_three_to_six_seconds_then_draws_a_new_one(ulong seed)
    {
        var battle = _sea = new BattleGame(mapSide: 60, seed: seed);
        var rafts = new[] { battle.Enemy(new Vector3(20f, 0f, 40f), 1, 10, 10), battle.Enemy(new Vector3(40f, 0f, 20f), 1, 10, 10) };
        // Disposed when the method ends, so before Dispose takes down the game it works on.
        using var brain = new AIBrain(battle.Bus, battle.World);
        foreach (var raft in rafts)
        {
            brain.AddEnemy(raft);
        }

        brain.Start();
        battle.Test.Seconds(0.5f);
        var turns = rafts.Select(static _ => new List<float>()).ToArray();
        // Taken after the rafts have set off, so their first heading does not count as a turn.
        var headings = rafts.Select(static r => r.PlayerMoveDirection.Value).ToArray();
        // Thirteen seconds at 60 frames each: two of the longest waits, 6 + 6 = 12, still fit, so
        // each raft must turn at least twice.
        for (var frame = 1; frame <= 13 * 60; frame++)
        {
            battle.Test.Frames();
            for (var i = 0; i < rafts.Length; i++)
            {
                var heading = rafts[i].PlayerMoveDirection.Value;
                if (Vector3.Distance(heading, headings[i]) > 1e-4f)
                {
                    turns[i].Add(frame / 60f);
                    headings[i] = heading;
                }
            }
        }

        // The rafts set off within the half second before the watch began, once grown.
        Assert.All(turns, t =>
        {
            Assert.True(t.Count >= 2, $"turned at {string.Join(", ", t)}");
            Assert.InRange(t[0], 3f - 0.5f, 6.05f);
            // Pairs each turn with the next: turns at 4, 9 and 13 seconds give waits of 5 and 4.
            // The bounds leave a few frames of slack around three to six.
            Assert.All(t.Zip(t.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 2.98f, 6.05f));
        });
    }

    /// <summary>A sea three units wide: the raft meets every margin many times over, whatever headings the seed draws.</summary>
    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    public void A_wandering_raft_turns_back_half_a_unit_before_each_edge_of_the_map(ulong seed)
    {
        var battle = _sea = new BattleGame(mapSide: 3, seed: seed);
        var raft = battle.Enemy(new Vector3(1.5f, 0f, 1.5f), 1, 10, 10);
        using var brain = new AIBrain(battle.Bus, battle.World);
        brain.AddEnemy(raft);
        brain.Start();
        battle.Test.Seconds(0.5f);
        // Starting from the opposite extremes, the first position replaces both. The Y part holds
        // the raft's z.
        var (low, high) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (var frame = 0; frame < 30 * 60; frame++)
        {
            battle.Test.Frames();
            var at = new Vector2(raft.Transform.Position.X, raft.Transform.Position.Z);
            (low, high) = (Vector2.Min(low, at), Vector2.Max(high, at));
        }

        // One physics step moves the raft at most 0.03 past the margin before it heads back in.
        foreach (var (edge, reached) in new[] { ("west", low.X), ("south", low.Y) })
        {
            // The upper bound proves the raft really came to the margin; the lower one allows a
            // single step of 0.03 beyond it, plus a little rounding.
            Assert.True(reached is > 0.5f - 0.031f and <= 0.5f, $"{edge}: {reached}");
        }

        foreach (var (edge, reached) in new[] { ("east", high.X), ("north", high.Y) })
        {
            Assert.True(reached is >= 2.5f and < 2.5f + 0.031f, $"{edge}: {reached}");
        }
    }

    [Fact]
    public void Contacts_in_one_physics_step_turn_the_raft_about_once()
    {
        var raft = Sea.Enemy(new Vector3(20f, 0f, 20f), 1, 10, 10);
        Sea.Test.Seconds(0.5f);
        raft.Move();
        var heading = raft.PlayerMoveDirection.Value;

        raft.ChangeDirection();
        raft.ChangeDirection();
        raft.ChangeDirection();
        raft.Move();

        Assert.Equal(-heading, raft.PlayerMoveDirection.Value);
    }

    [Fact]
    public void The_mover_moves_each_listed_raft_once_per_physics_step_and_ends_with_its_scene()
    {
        var first = Sea.Enemy(new Vector3(15f, 0f, 15f), 1, 10, 10);
        var second = Sea.Enemy(new Vector3(25f, 0f, 25f), 1, 10, 10);
        Sea.Test.Seconds(0.5f);
        var brain = new AIBrain(Sea.Bus, Sea.World);
        // Stopping a mover that never started must be harmless.
        brain.StopMoving();
        brain.AddEnemy(first);
        brain.AddEnemy(second);
        brain.Start();
        brain.Start();

        var before = first.Transform.Position;
        Sea.Test.PhysicsSteps(1);
        // Start was called twice, so a doubled mover would show here as 0.06.
        Assert.Equal(0.03f, Vector3.Distance(before, first.Transform.Position), 3);

        Sea.Bus.Fire(new SplitRaftSignal(second, false));
        // A split signal with false keeps the raft listed; the one with true takes it off.
        Assert.Equal(2, brain.GetEnemies().Count);
        Sea.Bus.Fire(new SplitRaftSignal(second, true));
        Assert.Same(first, Assert.Single(brain.GetEnemies()));

        brain.StopMoving();
        before = first.Transform.Position;
        Sea.Test.PhysicsSteps(3);
        Assert.Equal(before, first.Transform.Position);

        brain.Start();
        // The mover is left running while its scene is replaced, so the load alone has to end it.
        Sea.World.Scenes.Load(Quellora.SceneManagement.SceneNames.MetaScene);
        var leftOver = Sea.Enemy(new Vector3(25f, 0f, 25f), 1, 10, 10);
        Sea.Test.Seconds(0.5f);
        brain.AddEnemy(leftOver);
        before = leftOver.Transform.Position;
        Sea.Test.PhysicsSteps(3);
        Assert.Equal(before, leftOver.Transform.Position);
        Sea.Bus.Fire(new SplitRaftSignal(leftOver, true));
        // The list holds first and leftOver. The signal that removed second earlier now removes
        // nothing, which shows the brain has stopped listening too.
        Assert.Equal(2, brain.GetEnemies().Count);
    }
}
