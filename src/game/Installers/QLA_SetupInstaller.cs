/*
 * Passes the setup tables held in its fields to the injection container; the fields must be filled
 * before InstallBindings runs, since it reads each one once and hands over what it holds then.
 */
using Driftfleet.Injection;
using Quellora.Setups;

namespace Quellora.Installers;

/// <summary>Binds the eight designer setup tables, each as one instance.</summary>
public sealed class QLA_SetupInstaller : IInstaller
{
    /// <summary>
    /// The null! here and below only quiets the compiler: each field stays null until assigned from
    /// outside this class.
    /// </summary>
    internal TutorStepsSetup tutorStepsSetup = null!;
    internal StatsModificatorSetups statsModificatorSetups = null!;
    internal ColorSetup skinColorSetup = null!;
    internal PrefabContainer prefabContainer = null!;
    internal VFXContainer vfxContainer = null!;
    internal LevelSetup levelSetup = null!;
    internal UnitInfoSetup unitInfoSetup = null!;
    internal PlatformSkinSetup platformSkinSetup = null!;

    public void InstallBindings(DependencyContainer container)
    {
        // Rejects a null container before the first bind.
        ArgumentNullException.ThrowIfNull(container);
        container.BindInstance(tutorStepsSetup);
        container.BindInstance(statsModificatorSetups);
        container.BindInstance(skinColorSetup);
        container.BindInstance(prefabContainer);
        container.BindInstance(vfxContainer);
        container.BindInstance(levelSetup);
        container.BindInstance(unitInfoSetup);
        container.BindInstance(platformSkinSetup);
    }
}
