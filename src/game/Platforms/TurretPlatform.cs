/*
 * Ties the idle sweep of the inherited gun mount to raft membership: connecting starts it afresh,
 * a reset ends it, and fights run as in the base class.
 */
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;

namespace Quellora.Platforms;

/// <summary>The turret unit: its gun sweeps again each time it joins, and let loose by a split it stands still.</summary>
public class TurretPlatform : GunPlatform
{
    protected override PlatformType Kind => PlatformType.TurretPlatform;

    public override void Init(bool isInitialPlatform, BaseRaft baseRaft, PlatformConfigurator? platformConfigurator)
    {
        base.Init(isInitialPlatform, baseRaft, platformConfigurator);
        if (isInitialPlatform)
        {
            World.Log.Info("INIT TURRET__" + unitSkinController);
        }
    }

    public override void ConnectPlatform(BaseRaft raft, Transform touchedTransform, PlatformConfigurator platformConfigurator)
    {
        base.ConnectPlatform(raft, touchedTransform, platformConfigurator);
        World.Log.Info("INIT TURRET");
        // Replaces a sweep still running, so two never turn the gun at once.
        AnimateTurret();
    }

    public override void ResetPlatform()
    {
        base.ResetPlatform();
        // Must follow the base reset, which restarts the sweep; in the other order the loose gun
        // would keep turning.
        Mount.KillSweep();
    }

    public override void OnFightAction()
    {
        World.Log.Info("INIT TURRET FIGHT");
        base.OnFightAction();
    }
}
