using Quellora.Rafts;

namespace Quellora.Tests.Fixtures;

/// <summary>
/// An enemy raft built bare, for tests of what stands on it: it keeps neither its first platform nor its growth and
/// fill, and its per-soldier shares are set by the test, as building the raft would.
/// </summary>
public sealed class TestEnemyRaft : EnemyRaft
{
    public void SetShares(double healthPerMob, double damagePerMob)
    {
        HpPerMob = healthPerMob;
        DmgPerMob = damagePerMob;
    }

    public override void InitRaft(RaftConfiguration configuration)
    {
        base.InitRaft(configuration);
        StopAllRoutines();
        if (InitPlatform is { } platform)
        {
            PlatformConfigurator.BasePlatforms.Remove(platform);
            ActiveBorders.Clear();
            platform.SceneObject.SetActive(false);
            World.Destroy(platform.SceneObject);
        }
    }
}
