using Quellora.Enums;

namespace Quellora.Setups;

/// <summary>One step of the tutorial.</summary>
public record struct TutorStepData
{
    public TutorStep TutorStepName;
}
