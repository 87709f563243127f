using System.Numerics;
using Driftfleet.Engine;
using Quellora.Pointers;
using Quellora.Rafts;
using static Driftfleet.Content.ContentKit;

namespace Driftfleet.Content;

/// <summary>
/// The boss island templates at the paths the prefab table names, one per level in turn. An island is a 3 by 3
/// block of fixed platforms on the enemy side's layer, the back row two rocket guns and a turret gun between them and
/// the others carrying standing places (<see cref="IslandPlatformContent"/>), under a round shield, with an off-screen
/// pointer; its shield generators stand just beyond the shield, each a one-platform island whose line runs from it
/// to the shield's top.
/// The level doubles an island's size, so every distance here is half of what the player sees; doubled, an island
/// with its generators reaches at most 8 units from its centre.
/// </summary>
public static class IslandContent
{
    public const string IslandPathPrefix = "Islands/BossIsland";

    private const float ShieldRadius = 2.2f;
    private const float LinePointHeight = 1.5f;
    private const int IslandCapacity = 4;
    private const int PlacesPerPlatform = 4;

    /// <summary>Where each island's generators stand, around its centre.</summary>
    private static readonly Vector3[][] Generators =
    [
        [new(-3.2f, 0f, 0f), new(3.2f, 0f, 0f)],
        [new(-3.2f, 0f, -1f), new(3.2f, 0f, -1f), new(0f, 0f, 3.2f)],
        [new(-2.3f, 0f, -2.3f), new(2.3f, 0f, -2.3f), new(-2.3f, 0f, 2.3f), new(2.3f, 0f, 2.3f)],
    ];

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (var i = 0; i < Generators.Length; i++)
        {
            var generators = Generators[i];
            world.Resources.Register(IslandPathPrefix + (i + 1), new Template("BossIsland" + (i + 1), root => BuildIsland(root, generators)));
        }
    }

    private static void BuildIsland(SceneObject root, Vector3[] generators)
    {
        var island = Raft<BossIsland>(root);
        root.AddComponent<ObjectPointer>();
        for (var x = -1; x <= 1; x++)
        {
            for (var z = -1; z <= 1; z++)
            {
                var cell = new Vector3(x - 0.5f, 0f, z - 0.5f);
                var parent = island.platformsParent.SceneObject;
                if (z < 1)
                {
                    AddPlatform(parent, cell);
                }
                else if (x == 0)
                {
                    IslandPlatformContent.AddTurretPlatform(parent, "IslandTurretPlatform", cell);
                }
                else
                {
                    IslandPlatformContent.AddRocketPlatform(parent, "IslandRocketPlatform", cell);
                }
            }
        }

        var shield = root.CreateChild("Shield").AddComponent<ShieldController>();
        var collider = shield.SceneObject.AddComponent<SphereCollider>();
        collider.Radius = ShieldRadius;
        shield.shieldCollider = collider;
        shield.shieldRenderer = Model(shield.SceneObject, "Islands/Shield", "Shield");
        shield.lineRendererPoint = Marker(shield.SceneObject, "LinePoint", new Vector3(0f, LinePointHeight, 0f));
        island.shieldController = shield;

        var shields = island.shieldsParent!.SceneObject;
        for (var i = 0; i < generators.Length; i++)
        {
            var generatorObject = shields.CreateChild("ShieldGenerator" + i);
            generatorObject.Transform.LocalPosition = generators[i];
            var generator = Raft<ShieldGenerator>(generatorObject);
            AddPlatform(generator.platformsParent.SceneObject, new Vector3(-0.5f, 0f, -0.5f));
            generator.shieldLine = generatorObject.CreateChild("ShieldLine").AddComponent<LineRenderer>();
            generator.protectedRaft = island;
        }
    }

    /// <summary>The island kind's component with the parts every island and generator has.</summary>
    private static TIsland Raft<TIsland>(SceneObject root)
        where TIsland : BossIsland, new()
    {
        var island = root.AddComponent<TIsland>();
        island.FightersContainer = root.CreateChild("Fighters").Transform;
        island.CameraTarget = root.CreateChild("CameraTarget").Transform;
        island.StatsViewTarget = root.CreateChild("StatsViewTarget").Transform;
        island.LineRendererPoint = Marker(root, "LinePoint", new Vector3(0f, LinePointHeight, 0f));
        island.platformsParent = root.CreateChild("Platforms").Transform;
        island.shieldsParent = root.CreateChild("Shields").Transform;
        return island;
    }

    /// <summary>One fixed platform whose low corner is at <paramref name="localPosition"/>, with its room and standing places.</summary>
    private static void AddPlatform(SceneObject parent, Vector3 localPosition) =>
        IslandPlatformContent.AddEmptyPlatform(parent, "IslandPlatform", localPosition, IslandCapacity, PlacesPerPlatform);
}
