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
    private readonly BattleGame _battle = new();

    public void Dispose()
    {
        GameUtils.ResetHolds();
        _battle.Dispose();
    }

    /// <summary>Where the bonus platform floats from the raft, the way the raft is steered into it, and the side it then blocks.</summary>
    public static TheoryData<Vector3, Vector2, BlockSide> Sides => new()
    {
        { new Vector3(1.6f, 0f, 0.3f), new Vector2(1f, 0f), BlockSide.Right },
        { new Vector3(-1.6f, 0f, 0.3f), new Vector2(-1f, 0f), BlockSide.Left },
        { new Vector3(0.3f, 0f, 1.6f), new Vector2(0f, 1f), BlockSide.Top },
        { new Vector3(0.3f, 0f, -1.6f), new Vector2(0f, -1f), BlockSide.Bot },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void The_player_raft_steered_into_the_bonus_platform_is_held_at_the_contact_with_the_offer_shown_and_let_go_when_steered_away(Vector3 offset, Vector2 toward, BlockSide blocked)
    {
        var start = new Vector3(10f, 0f, 20f);
        var player = _battle.Player(start);
        var resources = _battle.World.Resources;
        var template = resources.Load<Template>(resources.Load<PrefabContainer>(SetupContent.PathOf<PrefabContainer>())!.SpawnBonusPlatform())!;
        var bonus = _battle.World.Instantiate(template, start + offset, Quaternion.Identity).GetComponent<BonusPlatform>()!;
        _battle.Test.Seconds(0.5f);
        var offers = _battle.Listen<ShowBonusOfferSignal>();

        _battle.Push(toward);
        for (var i = 0; i < 300 && offers.Count == 0; i++)
        {
            _battle.Test.Frames();
        }

        _battle.Test.Seconds(1f);
        var axis = toward.X != 0f ? 0 : 2;
        var sign = toward.X + toward.Y;
        var held = axis == 0 ? GameUtils.X_Clamped : GameUtils.Z_Clamped;
        var reached = Along(player.Transform.Position, axis);

        Assert.True(Assert.Single(offers).IsActive);
        Assert.Equal(blocked, GameUtils.BlockSide);
        Assert.InRange(sign * (held - reached), 0f, 0.05f);
        Assert.False(bonus.IsConnected());

        _battle.Push(-toward);
        _battle.Test.Seconds(0.6f);

        Assert.False(offers[^1].IsActive);
        Assert.Equal(BlockSide.None, GameUtils.BlockSide);
        Assert.True(sign * (held - Along(player.Transform.Position, axis)) > 0.3f);
    }

    private static float Along(Vector3 position, int axis) => axis == 0 ? position.X : position.Z;
}
