using System.Numerics;
using Quellora.AI;
using Quellora.Signals;

namespace Driftfleet.Content.Tests.Battle;

[Collection(ContentCollection.Name)]
public sealed class EnemyRaftTests : IDisposable
{
    private readonly Battle _battle = new();

    public void Dispose() => _battle.Dispose();

    [Theory]
    [InlineData(4, 60, 40, 15, 10, 6, 8)]
    [InlineData(1, 1, 1, 1, 1, 4, 6)]
    [InlineData(0, 30, 10, 0, 0, 4, 6)]
    public void The_raft_grows_its_platforms_by_a_random_walk_and_fills_itself_with_its_start_soldiers(
        int mobs, double health, double damage, double healthPerMob, double damagePerMob, int fewest, int most)
    {
        var created = _battle.Listen<EnemyRaftCreatedSignal>();
        var raft = _battle.Enemy(new Vector3(20f, 0f, 20f), mobs, health, damage);

        Assert.Same(raft, Assert.Single(created).EnemyRaftRaft);
        Assert.False(raft.PlayerCanMove);
        Assert.Equal((healthPerMob, damagePerMob), (raft.HealthPerMob, raft.DamagePerMob));
        _battle.Test.Seconds(1f);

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
        var raft = _battle.Enemy(new Vector3(x, 0f, 20f), 1, 10, 10);
        _battle.Test.Seconds(0.5f);
        var inward = x < 20f ? 1f : -1f;
        raft.Transform.Position = new Vector3(x, 0f, 20f);

        for (var step = 0; step < 10; step++)
        {
            raft.Move();
            Assert.True(raft.PlayerMoveDirection.Value.X * inward >= 0f, $"step {step} heads {raft.PlayerMoveDirection.Value.X}");
        }
    }

    [Fact]
    public void Contacts_in_one_physics_step_turn_the_raft_about_once()
    {
        var raft = _battle.Enemy(new Vector3(20f, 0f, 20f), 1, 10, 10);
        _battle.Test.Seconds(0.5f);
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
        var first = _battle.Enemy(new Vector3(15f, 0f, 15f), 1, 10, 10);
        var second = _battle.Enemy(new Vector3(25f, 0f, 25f), 1, 10, 10);
        _battle.Test.Seconds(0.5f);
        var brain = new AIBrain(_battle.Bus, _battle.World);
        brain.StopMoving();
        brain.AddEnemy(first);
        brain.AddEnemy(second);
        brain.Start();
        brain.Start();

        var before = first.Transform.Position;
        _battle.Test.PhysicsSteps(1);
        Assert.Equal(0.03f, Vector3.Distance(before, first.Transform.Position), 3);

        _battle.Bus.Fire(new SplitRaftSignal(second, false));
        Assert.Equal(2, brain.GetEnemies().Count);
        _battle.Bus.Fire(new SplitRaftSignal(second, true));
        Assert.Same(first, Assert.Single(brain.GetEnemies()));

        brain.StopMoving();
        before = first.Transform.Position;
        _battle.Test.PhysicsSteps(3);
        Assert.Equal(before, first.Transform.Position);

        brain.Start();
        _battle.World.Scenes.Load(Quellora.SceneManagement.SceneNames.MetaScene);
        var leftOver = _battle.Enemy(new Vector3(25f, 0f, 25f), 1, 10, 10);
        _battle.Test.Seconds(0.5f);
        brain.AddEnemy(leftOver);
        before = leftOver.Transform.Position;
        _battle.Test.PhysicsSteps(3);
        Assert.Equal(before, leftOver.Transform.Position);
        _battle.Bus.Fire(new SplitRaftSignal(leftOver, true));
        Assert.Equal(2, brain.GetEnemies().Count);
    }
}
