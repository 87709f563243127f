namespace Quellora.Setups;

/// <summary>One level: its steps in order.</summary>
public record struct LevelData
{
    public int LevelIndex;
    public int MapSize;
    public StepData[] StepDatas;
}
