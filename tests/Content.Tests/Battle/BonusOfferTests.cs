/*
 * Steers player rafts into a floating bonus platform and checks that they stop at the contact,
 * that the offer appears, and that it ends in one of two ways. In the first theory the raft is
 * steered away, which withdraws the offer; in the second the offer is tapped and its advert
 * watched, which joins the platform to the raft. The stop is read from GameUtils, whose static
 * clamp positions and block side are shared by all battles, so they are reset after each case.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.UI.Level;
using Quellora.Utils;

namespace Driftfleet.Content.Tests.Battle;

[Collection(ContentCollection.Name)]
public sealed class BonusOfferTests : IDisposable
{
    private readonly BattleGame _battle = new();

    public void Dispose()
    {
        // The holds are static and outlive the game; left set, they would block the raft of a
        // later test.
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
        // Two steps: the prefab container yields the path of the bonus platform, and that path
        // then yields the template.
        var template = resources.Load<Template>(resources.Load<PrefabContainer>(SetupContent.PathOf<PrefabContainer>())!.SpawnBonusPlatform())!;
        var bonus = _battle.World.Instantiate(template, start + offset, Quaternion.Identity).GetComponent<BonusPlatform>()!;
        _battle.Test.Seconds(0.5f);
        var offers = _battle.Listen<ShowBonusOfferSignal>();

        _battle.Push(toward);
        // Stops at the first offer, or after 300 frames if none comes, in which case Assert.Single
        // below fails.
        for (var i = 0; i < 300 && offers.Count == 0; i++)
        {
            _battle.Test.Frames();
        }

        _battle.Test.Seconds(1f);
        // The push has a single nonzero part, so its axis is 0 for x or 2 for z, and the sum of
        // both parts is its sign: (0, -1) gives axis 2 and sign -1.
        var axis = toward.X != 0f ? 0 : 2;
        var sign = toward.X + toward.Y;
        var held = axis == 0 ? GameUtils.X_Clamped : GameUtils.Z_Clamped;
        var reached = Along(player.Transform.Position, axis);

        // The second of further pushing must bring neither another offer nor a withdrawal.
        Assert.True(Assert.Single(offers).IsActive);
        Assert.Equal(blocked, GameUtils.BlockSide);
        // The sign turns the difference into the distance still left in the push direction.
        // Pushing left with a clamp at 8.50 and the raft at 8.52 gives -1 * (8.50 - 8.52) = 0.02;
        // a raft past the clamp would give a negative number.
        Assert.InRange(sign * (held - reached), 0f, 0.05f);
        Assert.False(bonus.IsConnected());

        _battle.Push(-toward);
        _battle.Test.Seconds(0.6f);

        Assert.False(offers[^1].IsActive);
        Assert.Equal(BlockSide.None, GameUtils.BlockSide);
        // Measured against the clamp position saved before the turn, because the hold itself is
        // gone by now.
        Assert.True(sign * (held - Along(player.Transform.Position, axis)) > 0.3f);
    }

    /// <summary>Square home rafts of 1, 4 and 9 platforms, steered into the bonus platform from each side; seeds and where along the raft's side it floats.</summary>
    public static TheoryData<int, string, ulong, float> Rafts()
    {
        // Three sizes, four directions and two seeds give 24 rows; each seed comes with its own
        // sideways shift.
        var rows = new TheoryData<int, string, ulong, float>();
        foreach (var side in new[] { 1, 2, 3 })
        {
            foreach (var from in new[] { "right", "left", "top", "bottom" })
            {
                rows.Add(side, from, 3UL, 0.3f);
                rows.Add(side, from, 17UL, -0.2f);
            }
        }

        return rows;
    }

    /// <summary>
    /// A home raft of side by side platforms, with two or three of them meeting the bonus platform at once when it is
    /// wider than one: while the stick keeps pushing, the raft is held at the contact and the offer stays shown without
    /// a withdrawal, and the offer tapped and its advert watched joins the platform to the raft.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rafts))]
    public void A_raft_of_any_width_steered_into_the_bonus_platform_is_held_at_the_contact_keeps_the_offer_and_takes_the_platform_for_an_advert(int side, string from, ulong seed, float along)
    {
        // A game of its own, since the platforms must be in the saved state before the level
        // starts. Side 2 fills the cells (3, 3), (3, 4), (4, 3) and (4, 4).
        using var battle = new BattleGame(seed: seed, beforeStart: state =>
        {
            for (var x = 3; x < 3 + side; x++)
            {
                for (var y = 3; y < 3 + side; y++)
                {
                    state.RaftData.SetNewPlatform((x, y));
                }
            }
        });
        // Fired before the raft is made. The offer view is later required to be active in the
        // hierarchy, which needs its parents active as well.
        battle.Bus.Fire(new ChangeGameStateSignal(GameStateType.MainMenu, GameStateType.Game, false, 0d));
        var player = battle.Player(new Vector3(20f, 0f, 20f));
        battle.Test.Seconds(0.5f);
        var platforms = player.PlatformConfigurator.BasePlatforms;
        Assert.Equal(side * side, platforms.Count);
        // The smallest and largest platform centres; their midpoint is the raft's true middle,
        // whatever platform its transform sits on.
        var (low, high) = (platforms.Select(static p => p.Transform.Position).Aggregate(Vector3.Min), platforms.Select(static p => p.Transform.Position).Aggregate(Vector3.Max));
        var middle = (low + high) / 2f;
        var toward = from switch
        {
            "right" => new Vector2(1f, 0f),
            "left" => new Vector2(-1f, 0f),
            "top" => new Vector2(0f, 1f),
            _ => new Vector2(0f, -1f),
        };
        // Half the span of the centres along the push, plus 1.6. If the centres span 2 units, the
        // bonus platform floats 2.6 from the middle. The absolute values keep the span positive,
        // and the final factor gives it the direction.
        var reach = (Vector3.Dot(high - middle, new Vector3(MathF.Abs(toward.X), 0f, MathF.Abs(toward.Y))) + 1.6f) * new Vector3(toward.X, 0f, toward.Y);
        // The axes are swapped here, so a push along x shifts the platform along z and the raft
        // meets it off centre.
        var lateral = along * new Vector3(MathF.Abs(toward.Y), 0f, MathF.Abs(toward.X));
        var resources = battle.World.Resources;
        var template = resources.Load<Template>(resources.Load<PrefabContainer>(SetupContent.PathOf<PrefabContainer>())!.SpawnBonusPlatform())!;
        var bonus = battle.World.Instantiate(template, middle + reach + lateral, Quaternion.Identity).GetComponent<BonusPlatform>()!;
        battle.Test.Seconds(0.5f);
        var offers = battle.Listen<ShowBonusOfferSignal>();
        var view = battle.World.FindObjectOfType<UIGame>(includeInactive: true)!.bonusOfferView;

        battle.SteerUntil(toward, () => offers.Count > 0);
        battle.Test.Seconds(2f);
        battle.LetGo();
        battle.Test.Seconds(0.5f);

        // Covers the two seconds of pushing and the half second after letting go; one withdrawal
        // in between fails.
        Assert.All(offers, static o => Assert.True(o.IsActive, "the offer was withdrawn while the raft was held"));
        Assert.True(view.SceneObject.ActiveInHierarchy, "the offer is shown");
        var axis = toward.X != 0f ? 0 : 2;
        var held = axis == 0 ? GameUtils.X_Clamped : GameUtils.Z_Clamped;
        // The stick is already released, so the hold has to last without it.
        Assert.Equal(0f, (toward.X + toward.Y) * (held - Along(player.Transform.Position, axis)), 1e-3f);

        battle.Tap(view.getBonusButton);
        battle.WatchAdvert();
        Assert.True(bonus.IsConnected(), "the bonus platform joined the raft");
        Assert.Same(player, bonus.PlatformParent);
        // Joining the platform must also lift the block, or the raft could not sail on that way.
        Assert.Equal(BlockSide.None, GameUtils.BlockSide);
    }

    private static float Along(Vector3 position, int axis) => axis == 0 ? position.X : position.Z;
}
