/*
 * Checks that setting a platform's skin replaces the mesh in the filter assigned to the
 * controller, while the renderer's material and another object's filter stay as they were.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Skins;

namespace Quellora.Tests.Skins;

public sealed class PlatformSkinConrollerTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_new_skin_swaps_the_mesh_of_its_own_filter_only_and_keeps_the_material()
    {
        var material = new Material("Platform");
        var platform = _test.World.CreateObject("Platform");
        var renderer = platform.AddComponent<MeshRenderer>();
        renderer.Material = material;
        var skin = platform.AddComponent<PlatformSkinConroller>();
        skin.meshFilter = platform.AddComponent<MeshFilter>();
        skin.meshFilter.Mesh = new Mesh("Raft");
        // A bystander with its own filter and mesh, which shows that the swap does not spread to
        // other objects in the world.
        var other = _test.World.CreateObject("Other").AddComponent<MeshFilter>();
        var otherMesh = other.Mesh = new Mesh("Other");
        var (first, second) = (new Mesh("Planks"), new Mesh("Logs"));

        skin.SetSkin(first);
        // Kept before the second call, so that both swaps are checked: the first skin replaces the
        // starting mesh and the second replaces the first.
        var afterFirst = skin.meshFilter.Mesh;
        skin.SetSkin(second);

        Assert.Same(first, afterFirst);
        Assert.Same(second, skin.meshFilter.Mesh);
        Assert.Same(otherMesh, other.Mesh);
        Assert.Same(material, renderer.Material);
    }
}
