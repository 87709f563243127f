/*
 * Draws one step mark from its own index and the index of the step just decided. Setup picks the
 * background and icons at once, and for a step just won leaves the tick to Pop, which runs later
 * on unscaled time.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;

namespace Quellora.UI.Results;

/// <summary>The mark between two steps on the level bar: done, to come, failed, or just done with a pop.</summary>
public sealed class LevelStageView : Behaviour
{
    public const float PopDelay = 1.5f;
    public const float PopSeconds = 0.5f;

    private static readonly Vector3 PopPunch = new(0.25f);

    internal Sprite? completeStepSprite;
    internal Sprite? unCompleteStepSprite;
    internal Image completeIcon = null!;
    internal Image failIcon = null!;
    internal Image bg = null!;

    public void Setup(int stepIndex, int currentStepIndex, bool isFailLevel)
    {
        // With current step 2 on a win, marks 1 and 2 are done and mark 3 is to come; on a fail
        // only mark 1 is done.
        var done = stepIndex < currentStepIndex || (stepIndex == currentStepIndex && !isFailLevel);
        bg.Sprite = done ? completeStepSprite : unCompleteStepSprite;
        // Strictly less, so the step just won keeps its tick hidden until Pop shows it.
        completeIcon.SceneObject.SetActive(stepIndex < currentStepIndex);
        failIcon.SceneObject.SetActive(stepIndex == currentStepIndex && isFailLevel);
        if (stepIndex == currentStepIndex && !isFailLevel)
        {
            World.Tweens().DelayedCall(PopDelay, Pop, unscaled: true).SetLink(this);
        }
    }

    private void Pop()
    {
        completeIcon.SceneObject.SetActive(true);
        completeIcon.Transform.PunchScale(PopPunch, PopSeconds, vibrato: 1, elasticity: 1f).SetUnscaled();
    }
}
