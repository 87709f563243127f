/*
 * Plays a level up to its bonus platform and takes the platform through the advert offer. The test
 * completes levels before the start to reach the wanted one, steers the player raft until the
 * offer appears, then taps the button and watches the advert. It compares the raft's damage before
 * and after, so the gain can be checked against the level.
 */
using System.Numerics;
using Driftfleet.Testing.Support;
using Quellora.Platforms;
using Quellora.UI.Level;
using Quellora.Utils;

namespace Driftfleet.Content.Tests.Level;

/// <summary>The level's bonus platform, reached by steering and taken through its offer.</summary>
[Collection(ContentCollection.Name)]
public sealed class BonusPlatformTests : IDisposable
{
    private LevelGame? _level;

    private LevelGame Game => _level!;

    public void Dispose()
    {
        GameUtils.ResetHolds();
        _level?.Dispose();
    }

    [Theory]
    [InlineData(1, 15d)]
    [InlineData(3, 45d)]
    public void The_bonus_platform_taken_through_its_advert_joins_the_player_raft_with_fifteen_damage_a_level(int level, double added)
    {
        _level = new LevelGame(beforeStart: state =>
        {
            // Completes one level fewer than the target: for level 3 the loop runs twice and the
            // index asserted below is 3, where 15 a level gives 45.
            for (var i = 1; i < level; i++)
            {
                state.PlayerProgressModel.CompleteLevel();
            }
        });
        Assert.Equal(level, Game.State.PlayerProgressModel.CurrentLevelIndex);
        Game.TapStart();
        Game.Test.Frames(2);
        var player = Game.Controller.CurrentPlayer!;
        GameWorld.Boost(player, health: 100000, damage: 0);
        var bonus = Assert.Single(Game.All<BonusPlatform>());
        var offer = Game.World.FindObjectOfType<UIGame>(includeInactive: true)!.bonusOfferView;

        // Gives up after 1200 frames, so a raft that never gets there fails the assertion below
        // instead of looping forever.
        for (var i = 0; i < 20 * 60 && !offer.SceneObject.ActiveInHierarchy; i++)
        {
            // The heading is worked out anew each frame from both positions, with world X and Z
            // becoming the stick's X and Y.
            var towards = bonus.Transform.Position - player.Transform.Position;
            Game.Push(Vector2.Normalize(new Vector2(towards.X, towards.Z)));
            Game.Test.Frames();
        }

        Game.LetGo();
        Assert.True(offer.SceneObject.ActiveInHierarchy, "the offer is shown");
        var damage = player.StatsProvider.Get().DamagePoints.Value;
        Game.Tap(offer.getBonusButton);
        Game.WatchAdvert();

        Assert.True(bonus.IsConnected(), "the bonus platform joined the raft");
        Assert.Same(player, bonus.PlatformParent);
        Assert.Equal(damage + added, player.StatsProvider.Get().DamagePoints.Value);
    }
}
