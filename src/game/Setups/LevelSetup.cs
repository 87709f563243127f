namespace Quellora.Setups;

/// <summary>The levels and their steps. Level numbers count from 1 and repeat after the last row; step numbers count from 1 and do not.</summary>
public sealed class LevelSetup
{
    internal LevelData[] LevelDatas = [];
    private int _uniqueLevelsCount;

    public StepData GetLevelStepData(int levelIndex, int levelStep) => Level(levelIndex).StepDatas[levelStep - 1];

    public int GetLevelStepsAmount(int levelIndex) => Level(levelIndex).StepDatas.Length;

    /// <summary>The number of steps over all levels, computed once (a table without steps computes its 0 again on every call).</summary>
    public int GetUniqueLevelsCount()
    {
        if (_uniqueLevelsCount != 0)
        {
            return _uniqueLevelsCount;
        }

        var total = 0;
        foreach (var level in LevelDatas)
        {
            if (level.StepDatas is { Length: > 0 } steps)
            {
                total += steps.Length;
                _uniqueLevelsCount = total;
            }
        }

        return total;
    }

    /// <summary>The map side of a level row, not cycled.</summary>
    public int GetMapSize(int levelIndex) => LevelDatas[levelIndex - 1].MapSize;

    private LevelData Level(int levelIndex) => LevelDatas[SetupIndex.Cycle(levelIndex, LevelDatas.Length)];
}
