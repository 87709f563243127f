using Quellora.Setups;

namespace Quellora.UI.Results;

/// <summary>The next-unit bar both result dialogs share: shown for a unit with a model, hidden when no unit is left to reach.</summary>
internal static class ResultUnit
{
    public static void Setup(UnitProgressView view, UnitInfoSetup units, int currentLevelIndex, int stagesAmount, int currentStageIndex, bool isFailLevel)
    {
        var row = units.GetCurrentProgressUnit(currentLevelIndex);
        if (string.IsNullOrEmpty(row.Preview))
        {
            view.SceneObject.SetActive(false);
            return;
        }

        view.Setup(row, stagesAmount, currentStageIndex, isFailLevel, currentLevelIndex);
    }
}
