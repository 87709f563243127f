using Core.Services.Dialogs;

namespace Quellora.UI.Results;

/// <summary>What the win dialog shows: the level, the step index already advanced past the won step, and the coins paid.</summary>
public sealed record WinDialogArgs : DialogArgs
{
    public int CurrentLevelIndex;
    public int CurrentStageIndex;
    public int StagesAmount;
    public bool IsFailLevel;
    public bool IsLevelComplete;
    public double Money;
}
