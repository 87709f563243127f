/*
 * Setup builds one upgrade button per StatType value under this object's transform and hands each
 * the injected data for its stat, so InjectDependencies has to run before it.
 */
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Setups;

namespace Quellora.UI.Upgrades;

/// <summary>The row of between-step upgrade buttons in the win dialog, one per stat in the stat order.</summary>
public sealed class UpgradeStatsGroup : Behaviour
{
    internal Template upgradeButton = null!;

    private StatsModificatorSetups _statsModificatorSetups = null!;

    [Inject]
    public void InjectDependencies(StatsModificatorSetups statsModificatorSetups) => _statsModificatorSetups = statsModificatorSetups;

    public void Setup()
    {
        foreach (var type in Enum.GetValues<StatType>())
        {
            // The component is looked up on the new button's root only, so a template lacking it
            // there stops Setup at the first stat.
            var button = World.Instantiate(upgradeButton, Transform).GetComponent<UIUpgradeButton>()
                ?? throw new InvalidOperationException($"The upgrade button template '{upgradeButton.Name}' has no {nameof(UIUpgradeButton)} at its root.");
            button.Setup(_statsModificatorSetups.GetStatModData(type));
        }
    }
}
