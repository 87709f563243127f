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
        Assert.Equal(
            ["LoosePlatform", "LoosePlatform", "PlayerRaft", "EnemyRaft"],
            new[] { platform.SceneObject.Layer, platform.interactLayerIndex, platform.connectedPlayerLayerIndex, platform.connectedEnemyLayerIndex }.Select(layers.LayerToName));
        var collider = Assert.IsType<BoxCollider>(platform.interactCollider);
        Assert.Same(platform.SceneObject, collider.SceneObject);
        Assert.False(collider.IsTrigger);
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
        Assert.Equal(
            [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, new Vector3(1f, 0f, 1f)],
            new[] { corners.parentLeftBot, corners.parentLeftTop, corners.parentRightBot, corners.parentRightTop }.Select(p => p.LocalPosition));

        (BorderView Border, Func<Vector3, bool> Beyond)[] sides =
        [
            (platform.westBorder, p => p.X < 0f), (platform.eastBorder, p => p.X > 1f),
            (platform.southBorder, p => p.Z < 0f), (platform.northBorder, p => p.Z > 1f),
        ];
        Assert.All(sides, side =>
        {
            Assert.True(side.Border.SceneObject.ActiveSelf);
            Assert.True(side.Border.borderMesh.Transform.IsChildOf(root));
            var landing = side.Border.overBoardMobPint.LocalPosition;
            Assert.True(side.Beyond(landing - new Vector3(side.Border.overBoardPointRadius)) && side.Beyond(landing + new Vector3(side.Border.overBoardPointRadius)));
        });
    }

    private BasePlatform EmptyPlatform()
    {
        var prefabs = _test.World.Resources.Load<PrefabContainer>(SetupContent.PathOf<PrefabContainer>())!;
        var template = _test.World.Resources.Load<Template>(prefabs.GetPlatform(PlatformType.EmptyPlatform));
        Assert.NotNull(template);

        // Looked at, not run: it stays asleep under a switched-off holder.
        var holder = _test.World.CreateObject("Holder");
        holder.SetActive(false);
        return _test.World.Instantiate(template, holder.Transform).GetComponent<BasePlatform>()!;
    }
}
