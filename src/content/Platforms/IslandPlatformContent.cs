using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Mobs;
using Quellora.Platforms;
using Quellora.Skins;
using static Driftfleet.Content.ContentKit;

namespace Driftfleet.Content;

/// <summary>
/// Builders of the boss island's platforms for the island templates. Each is a one-unit cell under the island whose
/// origin is its low corner, on the enemy side's layer with a trigger over the cell, so a player platform that
/// touches it starts the island's fight. The empty kind has its standing places on its deck; the gun kinds a gun
/// like the raft's (<see cref="BattlePlatformContent.Gun"/>).
/// </summary>
public static class IslandPlatformContent
{
    private const float Height = 0.2f;

    private static readonly Vector3 CellCentre = new(0.5f, 0f, 0.5f);
    private static readonly Vector3 Deck = new(0f, Height * 0.5f, 0f);

    /// <summary>A platform adding <paramref name="capacity"/> soldiers of room and <paramref name="places"/> standing places spread over its deck.</summary>
    public static IslandEmptyPlatform AddEmptyPlatform(SceneObject island, string name, Vector3 localPosition, int capacity, int places)
    {
        var platform = Build<IslandEmptyPlatform>(island, name, localPosition);
        platform.capacity = capacity;
        var perRow = (int)Math.Ceiling(Math.Sqrt(places));
        platform.wayPoints = [.. Enumerable.Range(0, places).Select(i => WayPoint(platform.SceneObject, i, perRow))];
        return platform;
    }

    public static IslandRocketPlatform AddRocketPlatform(SceneObject island, string name, Vector3 localPosition) =>
        Gun<IslandRocketPlatform>(island, name, localPosition, "Islands/Rocket", VFXType.Laser);

    public static IslandTurretPlatform AddTurretPlatform(SceneObject island, string name, Vector3 localPosition) =>
        Gun<IslandTurretPlatform>(island, name, localPosition, "Islands/Turret", VFXType.TurretVFX);

    private static TGun Gun<TGun>(SceneObject island, string name, Vector3 localPosition, string mesh, VFXType effect)
        where TGun : IslandGunPlatform, new()
    {
        var platform = Build<TGun>(island, name, localPosition);
        (platform.turret, platform.fightParticleVFX) = BattlePlatformContent.Gun(platform.unitSkinController, CellCentre + Deck, mesh);
        platform.fightVFXType = effect;
        return platform;
    }

    private static TPlatform Build<TPlatform>(SceneObject island, string name, Vector3 localPosition)
        where TPlatform : IslandBasePlatform, new()
    {
        var root = island.CreateChild(name);
        root.Layer = LayerTable.EnemyRaft;
        root.Transform.LocalPosition = localPosition;
        var platform = root.AddComponent<TPlatform>();
        var collider = PlatformContent.AddCollider(root);
        collider.IsTrigger = true;
        Model(root, "Model", "Islands/Platform", "Platform").Transform.LocalPosition = CellCentre;
        platform.unitSkinController = root.CreateChild("Unit").AddComponent<UnitSkinController>();
        return platform;
    }

    /// <summary>Place <paramref name="index"/> of a grid of <paramref name="perRow"/> by <paramref name="perRow"/> over the deck, row by row.</summary>
    private static WayPoint WayPoint(SceneObject platform, int index, int perRow)
    {
        var step = 1f / perRow;
        var place = new Vector3((index % perRow + 0.5f) * step, Deck.Y, (index / perRow + 0.5f) * step);
        return Marker(platform, "WayPoint" + index, place).SceneObject.AddComponent<WayPoint>();
    }
}
