using Core.Services.Dialogs;

namespace Quellora.UI.Results;

/// <summary>What the lose dialog shows: the level and its step count; the step index is always 0.</summary>
public sealed record LooseDialogArgs : DialogArgs
{
    public int CurrentLevelIndex;
    public int CurrentStageIndex;
    public int StagesAmount;
    public bool IsFailLevel;
    public double Money;
}
