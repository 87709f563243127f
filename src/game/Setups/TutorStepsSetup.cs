namespace Quellora.Setups;

/// <summary>The tutorial's steps; a new player starts at the first row's.</summary>
public sealed class TutorStepsSetup
{
    internal TutorStepData[] tutorSteps = [];

    public TutorStepData[] GetTutorialSteps() => tutorSteps;
}
