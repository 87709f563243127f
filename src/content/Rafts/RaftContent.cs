using Driftfleet.Engine;
using Quellora.Pointers;
using Quellora.Rafts;

namespace Driftfleet.Content;

/// <summary>
/// The raft templates: a root with the raft component and the three children every raft needs, the holder of its
/// soldiers, the camera target and the stats view's anchor. Platforms and soldiers come as the raft builds itself;
/// enemy and boss rafts grow from the plain empty platform and have an off-screen pointer.
/// </summary>
public static class RaftContent
{
    public const string PlayerRaftPath = "Rafts/PlayerRaft";
    public const string EnemyRaftPath = "Rafts/EnemyRaft";
    public const string BossRaftPath = "Rafts/BossRaft";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var resources = world.Resources;
        var emptyPlatform = resources.Load<Template>(PlatformContent.EmptyPlatformPath)
            ?? throw new InvalidOperationException("The raft templates need the platform templates registered first.");
        resources.Register(PlayerRaftPath, CreateTemplate<PlayerRaft>("PlayerRaft", static _ => { }));
        resources.Register(EnemyRaftPath, CreateTemplate<EnemyRaft>("EnemyRaft", raft =>
        {
            raft.InitialPlatformPrefab = emptyPlatform;
            raft.SceneObject.AddComponent<ObjectPointer>();
        }));
        resources.Register(BossRaftPath, CreateTemplate<BossRaft>("BossRaft", raft =>
        {
            raft.InitialPlatformPrefab = emptyPlatform;
            raft.SceneObject.AddComponent<ObjectPointer>();
        }));
    }

    /// <summary>A raft template whose raft component is <typeparamref name="TRaft"/>, given its own settings by <paramref name="configure"/>.</summary>
    public static Template CreateTemplate<TRaft>(string name, Action<TRaft> configure)
        where TRaft : BaseRaft, new() => new(name, root =>
    {
        var raft = root.AddComponent<TRaft>();
        raft.FightersContainer = root.CreateChild("Fighters").Transform;
        raft.CameraTarget = root.CreateChild("CameraTarget").Transform;
        raft.StatsViewTarget = root.CreateChild("StatsViewTarget").Transform;
        configure(raft);
    });
}
