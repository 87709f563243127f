/*
 * Checks the platform templates that content registration puts into a world: layers, collider,
 * borders, standing places, coloured units and windmills. Each test case has its own TestWorld,
 * filled by the constructor and disposed after the case. The tests fetch a platform through the
 * prefab table and compare its fields with its transforms, without running it. Positions are local
 * to the platform, whose cell reaches from 0 to 1 on X and Z with its origin at a corner, not in
 * the middle.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.Setups;

namespace Driftfleet.Content.Tests;

public sealed class PlatformContentTests : IDisposable
{
    private readonly TestWorld _test = new();

    public PlatformContentTests()
    {
        SetupContent.Register(_test.World);
        PlatformContent.Register(_test.World);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void The_shipped_table_names_a_loose_empty_platform_on_the_loose_layer_that_joins_rafts_on_the_player_and_enemy_layers()
    {
        var platform = EmptyPlatform();

        var layers = _test.World.Layers;
        // The object's own layer must equal interactLayerIndex, so a platform comes from its
        // template loose; the other two values are the layers for joining a player's or an enemy's
        // raft.
        Assert.Equal(
            ["LoosePlatform", "LoosePlatform", "PlayerRaft", "EnemyRaft"],
            new[] { platform.SceneObject.Layer, platform.interactLayerIndex, platform.connectedPlayerLayerIndex, platform.connectedEnemyLayerIndex }.Select(layers.LayerToName));
        var collider = Assert.IsType<BoxCollider>(platform.interactCollider);
        Assert.Same(platform.SceneObject, collider.SceneObject);
        Assert.False(collider.IsTrigger);
        // A centre of 0.5 with a size of 1 covers exactly 0 to 1 on X and Z, so neighbouring cells
        // touch without overlapping. The height of the box is left out of the comparison.
        Assert.Equal((new Vector3(0.5f, 0f, 0.5f), 1f, 1f), (collider.Center, collider.Size.X, collider.Size.Z));
        Assert.Null(platform.GetComponent<KinematicBody>());
    }

    [Fact]
    public void Every_part_of_the_empty_platform_is_wired_within_its_one_unit_cell()
    {
        var platform = EmptyPlatform();
        var root = platform.Transform;

        Assert.All(
            new Component[] { platform.unitSkinController, platform.cornersVFXController, platform.platformMeshFilter, platform.platformMeshRenderer, platform.rippleVfxParent, platform.platformModel, platform.explosionTransform },
            part => Assert.True(part.Transform.IsChildOf(root)));
        var corners = platform.cornersVFXController;
        // The order fixes the axes behind the names: left to right is X from 0 to 1, and bottom to
        // top is Z from 0 to 1.
        Assert.Equal(
            [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, new Vector3(1f, 0f, 1f)],
            new[] { corners.parentLeftBot, corners.parentLeftTop, corners.parentRightBot, corners.parentRightTop }.Select(p => p.LocalPosition));

        (BorderView Border, Func<Vector3, bool> Beyond)[] sides =
        [
            (platform.westBorder, p => p.X < 0f), (platform.eastBorder, p => p.X > 1f),
            (platform.southBorder, p => p.Z < 0f), (platform.northBorder, p => p.Z > 1f),
        ];
        // Each border is paired with a test for being outside the cell on its own side, so two
        // borders swapped by mistake fail here.
        Assert.All(sides, side =>
        {
            Assert.True(side.Border.SceneObject.ActiveSelf);
            Assert.True(side.Border.borderMesh.Transform.IsChildOf(root));
            var landing = side.Border.overBoardMobPint.LocalPosition;
            // The whole landing area must lie outside the cell, not just its centre. Each side
            // looks at one axis, so testing the two extremes is enough. With a radius of 0.3, a
            // west landing at X = -0.5 spans -0.8 to -0.2 and passes, while one at -0.2 reaches
            // 0.1 and fails.
            Assert.True(side.Beyond(landing - new Vector3(side.Border.overBoardPointRadius)) && side.Beyond(landing + new Vector3(side.Border.overBoardPointRadius)));
        });
    }

    [Theory]
    [InlineData(PlatformType.EmptyPlatform, typeof(EmptyPlatform))]
    [InlineData(PlatformType.TowerPlatform, typeof(TowerPlatform))]
    [InlineData(PlatformType.SpeedPlatform, typeof(SpeedPlatform))]
    [InlineData(PlatformType.TentPlatform, typeof(TentPlatform))]
    [InlineData(PlatformType.TurbinePlatform, typeof(TurbinePlatform))]
    [InlineData(PlatformType.BarrackPlatform, typeof(BarrackPlatform))]
    public void The_shipped_table_names_each_stat_kind_a_template_of_that_kind_whose_unit_takes_the_raft_colour(PlatformType type, Type kind)
    {
        var platform = Platform(type);

        Assert.IsType(kind, platform);
        var unit = platform.unitSkinController.meshRenderer;
        // Holds in both directions: the empty platform must have no unit renderer, and each other
        // kind listed must have one.
        Assert.Equal(type != PlatformType.EmptyPlatform, unit is not null);
        Assert.True(unit is null || unit.Transform.IsChildOf(platform.Transform));
    }

    [Fact]
    public void The_empty_platform_has_one_standing_place_in_each_quarter_of_its_deck()
    {
        var platform = Assert.IsType<EmptyPlatform>(EmptyPlatform());

        var places = platform.wayPoints.Select(p => p.Transform.LocalPosition).ToList();
        Assert.All(platform.wayPoints, p => Assert.Same(platform.Transform, p.Transform.Parent));
        // Turns each place into a pair telling which half it is in on X and on Z, so (0.2, 0.7)
        // becomes (false, true). Four distinct pairs mean that no quarter is without a place.
        Assert.Equal(4, places.Select(p => (p.X > 0.5f, p.Z > 0.5f)).Distinct().Count());
        Assert.All(places, p => Assert.True(p.X is > 0f and < 1f && p.Z is > 0f and < 1f && p.Y >= 0f));
    }

    [Theory]
    [InlineData(PlatformType.SpeedPlatform)]
    [InlineData(PlatformType.TurbinePlatform)]
    public void A_speed_kind_carries_a_windmill_whose_turning_base_is_its_coloured_unit_and_whose_sails_spin_on_it(PlatformType type)
    {
        var platform = Platform(type);
        // The windmill field is read through the concrete class, so a table entry of the wrong
        // kind fails at the cast.
        var mill = type == PlatformType.SpeedPlatform ? ((SpeedPlatform)platform).windMillController : ((TurbinePlatform)platform).windMillController;

        // Colour and turning must act on one transform: the renderer that takes the raft colour
        // sits on the base that turns.
        Assert.Same(platform.unitSkinController.meshRenderer!.Transform, mill.windMillBase);
        Assert.True(mill.windMillBase.IsChildOf(platform.Transform));
        // The sails hang directly under the base, so they follow its turning while they spin
        // themselves.
        Assert.Same(mill.windMillBase, mill.windMill!.Parent);
        Assert.NotNull(mill.windMill.SceneObject.GetComponent<MeshRenderer>());
    }

    private BasePlatform EmptyPlatform() => Platform(PlatformType.EmptyPlatform);

    /// <summary>
    /// Looks the kind up in the prefab table, loads the template at that path and returns the
    /// BasePlatform on the instance's root. The concrete type is kept, which the casts and type
    /// checks in the tests need.
    /// </summary>
    private BasePlatform Platform(PlatformType type)
    {
        var prefabs = _test.World.Resources.Load<PrefabContainer>(SetupContent.PathOf<PrefabContainer>())!;
        var template = _test.World.Resources.Load<Template>(prefabs.GetPlatform(type));
        Assert.NotNull(template);

        // Looked at, not run: it stays asleep under a switched-off holder.
        var holder = _test.World.CreateObject("Holder");
        holder.SetActive(false);
        return _test.World.Instantiate(template, holder.Transform).GetComponent<BasePlatform>()!;
    }
}
