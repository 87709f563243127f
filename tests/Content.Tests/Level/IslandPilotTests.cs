using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Piloting;
using Quellora.Rafts;
using Quellora.Stats;

namespace Driftfleet.Content.Tests.Level;

/// <summary>The island step of the shipped level scene as the pilot sees it once a generator is down.</summary>
[Collection(ContentCollection.Name)]
public sealed class IslandPilotTests : IDisposable
{
    private readonly Level _level = new(beforeStart: state => state.CurrentStageIndex = 2);

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_generator_beaten_by_joystick_sinks_out_of_the_pilots_sight_while_the_standing_one_stays_in_it()
    {
        _level.Play();
        _level.Test.Seconds(1f);
        var island = _level.All<BossIsland>().Single(static i => i.GetType() == typeof(BossIsland));
        var generators = _level.All<ShieldGenerator>().OrderBy(static g => g.Transform.Position.X).ToList();
        var (first, second) = (generators[0], generators[1]);
        var player = _level.Controller.CurrentPlayer!;
        player.StatsProvider = new AddHealthPointStats(player.StatsProvider, 1000);
        player.StatsProvider = new AddDamagePointsStats(player.StatsProvider, 1000);
        player.Transform.Position = first.Transform.Position + new Vector3(-3f, 0f, -0.5f);
        _level.Test.Frames(2);
        var stick = _level.World.FindObjectOfType<Joystick>()!;
        ((PlayerRaft)player).SetupJoystick(stick);
        var area = ((RectTransform)stick.Transform).ScreenRect;
        _level.Test.Press(area.Center);
        _level.Test.MovePointer(area.Center + new Vector2(area.Size.X / 2f, 0f));
        for (var i = 0; i < 200 && player.Opponent is null; i++)
        {
            _level.Test.Frames();
        }

        Assert.Same(first, player.Opponent);
        _level.Test.Release(area.Center);
        _level.Test.Seconds(2.5f);
        Assert.True(first.IsBeaten);
        Assert.True(player.PlayerCanMove, "the island's camera flight and the fight give the player the stick back");

        // Sunk under the sea, the beaten generator is no raft to fight any more; the standing one still is.
        var picture = SeaPicture.Read(WorldSnapshot.Capture(_level.World));
        Assert.DoesNotContain(picture.Others, r => Near(r, first));
        Assert.Contains(picture.Others, r => Near(r, second) && !r.Shielded);
        Assert.True(island.IsShieldActive);
    }

    private static bool Near(RaftSighting raft, BaseRaft real) =>
        Vector2.Distance(new(raft.Centre.X, raft.Centre.Z), new(real.Transform.Position.X, real.Transform.Position.Z)) < 1.5f;
}
