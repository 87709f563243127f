using Quellora.Enums;

namespace Quellora.Setups;

/// <summary>The unit catalogue, one row per platform kind in the kind's value order.</summary>
public sealed class UnitInfoSetup
{
    private static readonly UnitProgressData EmptyRow = new() { Name = "", Info = "", InfluencedStats = "" };

    internal UnitProgressData[] unitProgressDatas = [];

    public UnitProgressData[] GetUnitsData() => unitProgressDatas;

    public string GetUnitName(PlatformType type) => unitProgressDatas[(int)type].Name;

    /// <summary>The path of the unit's model template shown on a base platform.</summary>
    public string? GetUnitPreview(PlatformType type) => unitProgressDatas[(int)type].Preview;

    /// <summary>The unit that completing the current level unlocks, or an empty row when there is none.</summary>
    public UnitProgressData GetCurrentProgressUnit(int currentLevelIndex)
    {
        foreach (var row in unitProgressDatas)
        {
            if (row.UnlockedLevel == currentLevelIndex + 1)
            {
                return row;
            }
        }

        return EmptyRow;
    }
}
