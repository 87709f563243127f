/*
 * Beats one of the boss island's generators by steering the raft into it, then captures the world
 * and reads it as a SeaPicture. The beaten generator must be missing from that picture, while the
 * standing one is listed, unshielded, and the island's own shield still holds.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Piloting;
using Driftfleet.Testing.Support;
using Quellora.Rafts;

namespace Driftfleet.Content.Tests.Level;

/// <summary>The island step of the shipped level scene as the pilot sees it once a generator is down.</summary>
[Collection(ContentCollection.Name)]
public sealed class IslandPilotTests : IDisposable
{
    private readonly LevelGame _level = new(beforeStart: state => state.CurrentStageIndex = 2);

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_generator_beaten_by_joystick_sinks_out_of_the_pilots_sight_while_the_standing_one_stays_in_it()
    {
        _level.TapStart();
        _level.Test.Seconds(1f);
        var island = _level.All<BossIsland>().Single(static i => i.GetType() == typeof(BossIsland));
        var generators = _level.All<ShieldGenerator>().OrderBy(static g => g.Transform.Position.X).ToList();
        var (first, second) = (generators[0], generators[1]);
        var player = _level.Controller.CurrentPlayer!;
        GameWorld.Boost(player, health: 1000, damage: 1000);
        // The generators are sorted by X, so a raft set 3 units to the left of the first and
        // steered along +X meets that one before the other.
        player.Transform.Position = first.Transform.Position + new Vector3(-3f, 0f, -0.5f);
        _level.Test.Frames(2);
        var stick = _level.World.FindObjectOfType<Joystick>()!;
        ((PlayerRaft)player).SetupJoystick(stick);
        _level.SteerUntil(new Vector2(1f, 0f), () => player.Opponent is not null);

        Assert.Same(first, player.Opponent);
        _level.LetGo();
        _level.Test.Seconds(2.5f);
        Assert.True(first.IsBeaten);
        Assert.True(player.PlayerCanMove, "the island's camera flight and the fight give the player the stick back");

        // Sunk under the sea, the beaten generator is no raft to fight any more; the standing one still is.
        var picture = SeaPicture.Read(WorldSnapshot.Capture(_level.World));
        Assert.DoesNotContain(picture.Others, r => Near(r, first));
        Assert.Contains(picture.Others, r => Near(r, second) && !r.Shielded);
        Assert.True(island.IsShieldActive);
    }

    /// <summary>
    /// Compares X and Z alone: a generator that has merely dropped in Y would still count as near,
    /// so its absence from the picture shows that it was left out, not that it is too deep to
    /// match.
    /// </summary>
    private static bool Near(RaftSighting raft, BaseRaft real) =>
        Vector2.Distance(new(raft.Centre.X, raft.Centre.Z), new(real.Transform.Position.X, real.Transform.Position.Z)) < 1.5f;
}
