using Core.Services.ObjectPool;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Rafts;
using Quellora.Skins;

namespace Quellora.Platforms;

/// <summary>
/// Base of the boss island's platforms: fixed parts of the island's template that never join, split or float.
/// The island initialises each once; from then on a contact between the player's side and the island's side
/// starts the island's fight.
/// </summary>
public class IslandBasePlatform : Behaviour
{
    /// <summary>Colour and fight relay of the platform's unit (template).</summary>
    internal UnitSkinController unitSkinController = null!;

    /// <summary>The island; none until it initialises the platform.</summary>
    public BaseRaft? PlatformParent;

    protected IObjectPoolService ObjectPoolService = null!;
    protected ISignalBusService SignalBusService = null!;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService, IObjectPoolService objectPoolService)
    {
        SignalBusService = signalBusService;
        ObjectPoolService = objectPoolService;
    }

    public virtual void InitPlatform(BaseRaft raft) => PlatformParent = raft;

    /// <summary>Only a contact across the two sides counts: the island joins the fight controller's pair.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var own = SceneObject.Layer;
        var theirs = other.SceneObject.Layer;
        var across = (own == LayerTable.PlayerRaft && theirs == LayerTable.EnemyRaft) || (own == LayerTable.EnemyRaft && theirs == LayerTable.PlayerRaft);
        if (across && PlatformParent.Exists())
        {
            PlatformParent.PrepareToFight(other.Transform);
        }
    }
}
