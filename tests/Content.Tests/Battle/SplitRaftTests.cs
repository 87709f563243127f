/*
 * Beats a strong enemy-free path to its end: the player raft rams an enemy, waits for it to
 * vanish, then chases one of the platforms left over until it joins. The list of the enemy's
 * platforms is copied before the fight, because the raft they belonged to is gone when they are
 * looked at.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;

namespace Driftfleet.Content.Tests.Battle;

/// <summary>An enemy raft beaten by contact falls apart, and what is left of it floats on the sea for the taking.</summary>
[Collection(ContentCollection.Name)]
public sealed class SplitRaftTests : IDisposable
{
    private readonly BattleGame _battle = new();

    public void Dispose() => _battle.Dispose();

    [Fact]
    public void A_beaten_enemy_raft_splits_into_loose_platforms_that_outlast_it_and_join_the_player_raft_steered_over_them()
    {
        var player = _battle.Player(new Vector3(10f, 0f, 20f));
        GameWorld.Boost(player, health: 100000, damage: 5000);
        var enemy = _battle.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 100, damage: 1);
        _battle.Test.Seconds(0.5f);
        var built = enemy.PlatformConfigurator.BasePlatforms.ToList();
        Assert.True(built.Count > 1, $"the enemy raft grew to {built.Count} platforms");

        _battle.SteerUntil(new Vector2(1f, 0f), () => enemy.IsBeaten);
        _battle.LetGo();
        _battle.Test.Seconds(3.5f);

        Assert.False(enemy.Exists(), "the beaten raft is gone");
        var loose = built.Where(p => p.Exists() && !p.SceneObject.IsDestroyPending).ToList();
        // The share is rounded up, so at least one platform is left: 2 platforms give 0.26 and
        // leave 1, 8 give 1.04 and leave 2.
        Assert.Equal((int)MathF.Ceiling(built.Count * 0.13f), loose.Count);
        Assert.All(loose, p => Assert.True(!p.IsConnected() && p.Transform.Parent is null && p.SceneObject.ActiveSelf, $"{p.SceneObject} floats loose"));

        var target = loose[0];
        // Aims anew every frame from the current positions, for at most 1200 frames; height is
        // left out of the direction.
        for (var i = 0; i < 20 * 60 && !target.IsConnected(); i++)
        {
            var towards = target.Transform.Position - player.Transform.Position;
            _battle.Push(Vector2.Normalize(new Vector2(towards.X, towards.Z)));
            _battle.Test.Frames();
        }

        Assert.True(target.IsConnected(), "the player raft picked the platform up");
        Assert.Same(player, target.PlatformParent);
        Assert.True(target.Transform.IsChildOf(player.Transform));
    }
}
