using System.Numerics;
using Driftfleet.Engine;
using Quellora.Platforms;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.Utils;

namespace Driftfleet.Content.Tests.Battle;

[Collection(ContentCollection.Name)]
public sealed class BonusOfferTests : IDisposable
{
    private readonly Battle _battle = new();

    public void Dispose()
    {
        GameUtils.ResetHolds();
        _battle.Dispose();
    }

    [Fact]
    public void The_player_raft_steered_into_the_bonus_platform_is_held_at_the_contact_with_the_offer_shown_and_let_go_when_steered_away()
    {
        var player = _battle.Player(new Vector3(10f, 0f, 20f));
        var resources = _battle.World.Resources;
        var template = resources.Load<Template>(resources.Load<PrefabContainer>(SetupContent.PathOf<PrefabContainer>())!.SpawnBonusPlatform())!;
        var bonus = _battle.World.Instantiate(template, new Vector3(11.6f, 0f, 20.3f), Quaternion.Identity).GetComponent<BonusPlatform>()!;
        _battle.Test.Seconds(0.5f);
        var offers = _battle.Listen<ShowBonusOfferSignal>();

        _battle.Push(new Vector2(1f, 0f));
        for (var i = 0; i < 300 && offers.Count == 0; i++)
        {
            _battle.Test.Frames();
        }

        _battle.Test.Seconds(1f);
        var held = GameUtils.X_Clamped;

        Assert.True(Assert.Single(offers).IsActive);
        Assert.Equal(BlockSide.Right, GameUtils.BlockSide);
        Assert.InRange(player.Transform.Position.X, held - 0.05f, held);
        Assert.False(bonus.IsConnected());

        _battle.Push(new Vector2(-1f, 0f));
        _battle.Test.Seconds(0.6f);

        Assert.False(offers[^1].IsActive);
        Assert.Equal(BlockSide.None, GameUtils.BlockSide);
        Assert.True(player.Transform.Position.X < held - 0.3f);
    }
}
