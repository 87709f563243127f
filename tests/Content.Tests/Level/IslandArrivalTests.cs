using Quellora.Rafts;
using Quellora.Signals;
using Quellora.Utils;

namespace Driftfleet.Content.Tests.Level;

/// <summary>
/// The boss island arrives while the player's stick is locked for the camera's flight, so it must arrive clear of the
/// player raft, and far enough inside the map that the raft, which never leaves the map, can reach each generator.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class IslandArrivalTests
{
    public static TheoryData<ulong> Seeds => [.. Enumerable.Range(1, 30).Select(static s => (ulong)s)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_island_arrives_with_every_generator_on_the_sea_and_no_fight_starts_before_the_camera_gives_the_player_the_stick_back(ulong seed)
    {
        using var level = new LevelGame(beforeStart: static state => state.CurrentStageIndex = 2, seed: seed);
        var fights = level.Listen<PrepareToFightSignal>();
        var inputLocks = level.Listen<LockPlayerInputSignal>();

        level.TapStart();
        for (var i = 0; i < 400 && !(inputLocks.Exists(static l => !l.IsActive) && inputLocks[^1].IsActive); i++)
        {
            level.Test.Frames();
            Assert.Empty(fights);
        }

        Assert.True(inputLocks[^1].IsActive, "the camera flew back and released the stick");
        var generators = level.All<ShieldGenerator>();
        Assert.Equal(2, generators.Count);
        Assert.All(generators, g => Assert.True(OnSea(g.Transform.Position), $"seed {seed}: a generator at {g.Transform.Position} on a {GameUtils.MapWidth} by {GameUtils.MapLength} sea"));
    }

    /// <summary>Within the bounds the player raft is held to.</summary>
    private static bool OnSea(System.Numerics.Vector3 point) =>
        point.X >= 0f && point.X <= GameUtils.MapWidth && point.Z >= 0f && point.Z <= GameUtils.MapLength;
}
