namespace Quellora.Enums;

/// <summary>Status of a level step row.</summary>
public enum LevelStepStatus
{
    None = 0,
    Win = 1,
    Fail = 2,
}
