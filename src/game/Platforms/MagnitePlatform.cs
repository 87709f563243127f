using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Mobs;
using Quellora.Rafts;
using Quellora.Signals;

namespace Quellora.Platforms;

/// <summary>
/// The magnet unit: once it has joined a raft its magnet pulls floating soldiers, chests and mines within the
/// magnet unit's value. Every joined magnet rests during any fight and while the player is beaten, and pulls
/// again a second after a fight ends or the player is revived.
/// </summary>
public class MagnitePlatform : BasePlatform
{
    /// <summary>The magnet (template).</summary>
    internal Magnite magnite = null!;

    private bool _subscribed;

    public override void Init(bool isInitialPlatform, BaseRaft baseRaft, PlatformConfigurator? platformConfigurator)
    {
        base.Init(isInitialPlatform, baseRaft, platformConfigurator);
        if (isInitialPlatform)
        {
            SwitchOn();
        }
    }

    public override void ConnectPlatform(BaseRaft raft, Transform touchedTransform, PlatformConfigurator platformConfigurator)
    {
        base.ConnectPlatform(raft, touchedTransform, platformConfigurator);
        World.Log.Info("MAGNITE INIT__________");
        SwitchOn();
    }

    /// <summary>Loose again, the magnet stops, forgets its items and no longer hears the fights.</summary>
    public override void ResetPlatform()
    {
        base.ResetPlatform();
        magnite.Reset();
        Unsubscribe();
    }

    public void OffMagnite(PrepareToFightSignal signal) => OffMagnite();

    public void OffMagnite(StopMagniteSignal signal) => OffMagnite();

    public void OffMagnite(PlayerDefeatedSignal signal) => OffMagnite();

    public void OnMagnite(StopFightSignal signal) => OnMagnite();

    public void OnMagnite(RevivePlayerSignal signal) => OnMagnite();

    /// <summary>
    /// A floating soldier the magnet drew onto this platform while the raft was full stays inside its trigger, so it
    /// would never touch the raft again: as long as it stays it is offered the raft, and boards once there is room.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (IsConnected() && PlatformParent.Exists() && other.SceneObject.Layer == LayerTable.FloatingItem
            && other.GetComponent<BaseMob>() is { } soldier && !soldier.IsConnected())
        {
            soldier.OnInteract(PlatformParent, Transform, PlatformConfigurator);
        }
    }

    /// <summary>A magnet that goes without a reset (with its scene, say) hears nothing more.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
    }

    /// <summary>The magnet pulls as far as its unit is worth now.</summary>
    private void SwitchOn()
    {
        magnite.Init((float)PlayerGameState.UnitProgressModel.GetUnitValue(PlatformType.MagnitePlatform));
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        SignalBusService.Subscribe<PrepareToFightSignal>(OffMagnite);
        SignalBusService.Subscribe<StopFightSignal>(OnMagnite);
        SignalBusService.Subscribe<PlayerDefeatedSignal>(OffMagnite);
        SignalBusService.Subscribe<RevivePlayerSignal>(OnMagnite);
        SignalBusService.Subscribe<StopMagniteSignal>(OffMagnite);
    }

    private void Unsubscribe()
    {
        _subscribed = false;
        SignalBusService.Unsubscribe<PrepareToFightSignal>(OffMagnite);
        SignalBusService.Unsubscribe<StopFightSignal>(OnMagnite);
        SignalBusService.Unsubscribe<PlayerDefeatedSignal>(OffMagnite);
        SignalBusService.Unsubscribe<RevivePlayerSignal>(OnMagnite);
        SignalBusService.Unsubscribe<StopMagniteSignal>(OffMagnite);
    }

    private void OffMagnite()
    {
        World.Log.Info("STOP_MAGNITE");
        magnite.StopMagnite();
    }

    private void OnMagnite()
    {
        World.Log.Info("START_MAGNITE");
        magnite.StartMagnite();
    }
}
