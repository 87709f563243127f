using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;

namespace Quellora.UI.Results;

/// <summary>
/// The level's step bar with a mark between each two steps, mark i of a level of n steps at i / n of the bar, where
/// the bar's fill stands once step i is won. The bar animates on from the fill it last reached, which is kept in the
/// stored preferences.
/// </summary>
public sealed class LevelProgressView : Behaviour
{
    public const string ProgressPreference = "LevelProgressBarValue";
    public const float AnimationSeconds = 2f;

    /// <summary>The stage mark's template; its root carries a <see cref="LevelStageView"/>.</summary>
    internal Template stageViewPrefab = null!;
    /// <summary>Where the marks go: a rectangle as wide as the bar, over it.</summary>
    internal Transform stageViewParent = null!;
    internal TextLabel currentLevel = null!;
    internal TextLabel nextLevel = null!;
    internal Slider levelProgress = null!;

    public void Setup(int stagesAmount, int currentStage, bool isFail, int currentLevelIndex)
    {
        currentLevel.Text = NumberText.Default(currentLevelIndex);
        nextLevel.Text = NumberText.Default(currentLevelIndex + 1);
        for (var i = 1; i < stagesAmount; i++)
        {
            var mark = World.Instantiate(stageViewPrefab, stageViewParent).GetComponent<LevelStageView>()
                ?? throw new InvalidOperationException($"The stage mark template '{stageViewPrefab.Name}' has no {nameof(LevelStageView)} at its root.");
            mark.Setup(i, currentStage - 1, isFail);
            if (mark.Transform is RectTransform rect)
            {
                rect.AnchorMin = rect.AnchorMax = new Vector2(i / (float)stagesAmount, 0.5f);
                rect.AnchoredPosition = Vector2.Zero;
            }
        }

        AnimateProgressBar(isFail ? 0f : (currentStage - 1) / (float)stagesAmount);
    }

    public void AnimateProgressBar(float endValue)
    {
        levelProgress.Value = World.Preferences.GetFloat(ProgressPreference, 0f);
        levelProgress.ValueTo(endValue, AnimationSeconds)
            .OnComplete(() => World.Preferences.SetFloat(ProgressPreference, levelProgress.Value));
    }
}
