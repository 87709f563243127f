using Quellora.Setups;

namespace Driftfleet.Content;

/// <summary>The eight designer setup tables, as loaded together at start-up.</summary>
public sealed record SetupTables(
    LevelSetup Levels,
    PrefabContainer Prefabs,
    ColorSetup Colors,
    PlatformSkinSetup PlatformSkins,
    UnitInfoSetup Units,
    StatsModificatorSetups StatModificators,
    TutorStepsSetup TutorSteps,
    VFXContainer Effects);
