using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Piloting;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Setups;
using Quellora.Utils;

namespace Driftfleet.Content.Tests.Level;

/// <summary>
/// Where the boss island arrives, over many seeds and home rafts from one platform to a whole base grown at sea: at
/// drawn places, clear of the raft, and with every generator in reach of the raft steered by the pilot's way finding.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class IslandPlacementTests
{
    private const int Seeds = 30;

    /// <summary>How close the pilot lets its platforms come to a shield, and the stride it is moved by between looks.</summary>
    private const float ShieldMargin = 0.3f;

    private const float Stride = 0.5f;
    private const int MostStrides = 300;

    /// <summary>Platforms joined at sea to a whole 7 by 7 base: its east column and four of the row north of it.</summary>
    private static readonly (int X, int Z)[] GrownAtSea = [(4, -3), (4, -2), (4, -1), (4, 0), (4, 1), (4, 2), (4, 3), (0, 4), (-1, 4), (-2, 4), (-3, 4)];

    public static TheoryData<int> Rafts => [1, 9, 25, 49, 60];

    [Theory]
    [MemberData(nameof(Rafts))]
    public void The_island_arrives_at_a_drawn_place_clear_of_the_raft_and_the_raft_can_reach_every_generator(int platforms)
    {
        var places = new HashSet<(int Level, Vector3 At)>();
        for (ulong seed = 1; seed <= Seeds; seed++)
        {
            var levelIndex = 1 + (int)(seed % 3);
            using var level = new LevelGame(beforeStart: state => SetUp(state, platforms, levelIndex), seed: seed);
            level.State.CurrentStageIndex = level.World.ProjectContainer().Resolve<LevelSetup>().GetLevelStepsAmount(levelIndex);
            var player = (PlayerRaft)level.Controller.CurrentPlayer!;
            if (platforms > 49)
            {
                Grow(level, player);
            }

            Assert.Equal(platforms, player.PlatformConfigurator.BasePlatforms.Count);
            level.TapStart();
            level.Test.Frames(2);

            var island = level.All<BossIsland>().Single(static i => i.GetType() == typeof(BossIsland));
            var dome = (Centre: Flat(island.Transform.Position), Radius: ((SphereCollider)island.shieldController!.shieldCollider).Radius * island.Transform.LossyScale.X);
            var generators = level.All<ShieldGenerator>().Select(Square).ToList();
            var raft = player.PlatformConfigurator.BasePlatforms.Select(static p => Square(p).Centre).ToList();
            var what = $"seed {seed}, level {levelIndex}, {platforms} platforms, island at {island.Transform.Position}";

            Assert.True(player.Opponent is null && raft.TrueForAll(p => Clear(p, dome, generators, 0f)), $"{what}: the island arrived on the raft");
            for (var g = 0; g < generators.Count; g++)
            {
                Assert.True(Reaches(raft, Flat(player.Transform.Position), dome, generators, g), $"{what}: the generator at {generators[g].Centre} is out of reach");
            }

            places.Add((levelIndex, island.Transform.Position));
        }

        Assert.True(places.Count >= Seeds / 2, $"{platforms} platforms: the island stood at only {places.Count} places over {Seeds} seeds");
    }

    /// <summary>A square home raft of the given platforms (a whole base for more), on the island step of the level.</summary>
    private static void SetUp(PlayerGameState state, int platforms, int levelIndex)
    {
        var side = (int)MathF.Sqrt(MathF.Min(platforms, 49));
        var first = RaftModel.MapSide / 2 - side / 2;
        for (var x = first; x < first + side; x++)
        {
            for (var z = first; z < first + side; z++)
            {
                state.RaftData.SetNewPlatform((x, z));
            }
        }

        for (var i = 1; i < levelIndex; i++)
        {
            state.PlayerProgressModel.CompleteLevel();
        }
    }

    /// <summary>Loose platforms laid beside the raft one after another, each joining it by contact.</summary>
    private static void Grow(LevelGame level, PlayerRaft player)
    {
        level.Test.Seconds(1f);
        var template = level.World.Resources.Load<Template>(level.World.ProjectContainer().Resolve<PrefabContainer>().GetPlatform(PlatformType.EmptyPlatform))!;
        foreach (var (x, z) in GrownAtSea)
        {
            level.World.Instantiate(template, player.Transform.Position + new Vector3(x, 0f, z), Quaternion.Identity);
            level.Test.Frames(3);
        }
    }

    /// <summary>A platform's middle on the sea and its half side, from its collider.</summary>
    private static (Vector2 Centre, float Half) Square(Component owner)
    {
        var collider = owner.GetComponentInChildren<BoxCollider>()!;
        return (Flat(collider.Transform.TransformPoint(collider.Center)), collider.Size.X * collider.Transform.LossyScale.X / 2f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>A raft platform that meets neither the shield nor a generator by more than <paramref name="slack"/>.</summary>
    private static bool Clear(Vector2 platform, (Vector2 Centre, float Radius) dome, List<(Vector2 Centre, float Half)> generators, float slack) =>
        Vector2.Max(Vector2.Abs(platform - dome.Centre) - new Vector2(Route.PlatformHalf), Vector2.Zero).Length() >= dome.Radius - slack
        && generators.TrueForAll(g => MathF.Max(MathF.Abs(platform.X - g.Centre.X), MathF.Abs(platform.Y - g.Centre.Y)) >= Route.PlatformHalf + g.Half - slack);

    /// <summary>
    /// The raft, never turning, moved a stride at a time the way the pilot's way finding leads it from where it
    /// stands, with its anchor kept within the map, until one of its platforms touches the generator; no platform may
    /// meet the shield or another generator on the way by more than a stride.
    /// </summary>
    private static bool Reaches(List<Vector2> raft, Vector2 anchor, (Vector2 Centre, float Radius) dome, List<(Vector2 Centre, float Half)> generators, int goal)
    {
        var middle = raft.Aggregate(Vector2.Zero, static (sum, p) => sum + p) / raft.Count;
        var anchorOffset = middle - anchor;
        var (low, high) = (anchorOffset, new Vector2(GameUtils.MapWidth, GameUtils.MapLength) + anchorOffset);
        var others = generators.Where((_, i) => i != goal).ToList();
        var route = new Route().Shape(raft, middle).Goal([generators[goal]]).Dome(dome.Centre, dome.Radius + ShieldMargin);
        foreach (var (centre, half) in others)
        {
            route.Block(centre, half);
        }

        var here = middle;
        for (var stride = 0; stride < MostStrides; stride++)
        {
            if (!raft.TrueForAll(p => Clear(p - middle + here, dome, others, Stride)))
            {
                return false;
            }

            if (raft.Exists(p => Touches(p - middle + here, generators[goal])))
            {
                return true;
            }

            here = Vector2.Clamp(here + (route.Heading(here, low, high) * Stride), low, high);
        }

        return false;
    }

    private static bool Touches(Vector2 platform, (Vector2 Centre, float Half) square) =>
        MathF.Max(MathF.Abs(platform.X - square.Centre.X), MathF.Abs(platform.Y - square.Centre.Y)) <= Route.PlatformHalf + square.Half + (Route.Cell / 2f);
}
