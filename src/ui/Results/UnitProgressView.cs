/*
 * Moves the next unit's bar from the stored fill to the one the level's result gives. Setup reads
 * the old fill, shows it and works out the target; AnimateProgress stores that target and runs the
 * tween, which redraws the bar through ShowProgress. A tween that completes at a full bar opens
 * the offer, whose unlock action comes back to OnUnlockAction.
 */
using Driftfleet.Engine;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.UI.Units;

namespace Quellora.UI.Results;

/// <summary>
/// The unlock bar of the next unit, animating on from the fill kept in the stored preferences; once it fills, the
/// unit is offered in the unlock offer.
/// </summary>
public sealed class UnitProgressView : Behaviour
{
    public const string ProgressPreference = "UnitProgress";
    public const float AnimationSeconds = 2f;
    public const float FullTolerance = 0.01f;

    internal Image unitBg = null!;

    /// <summary>The whole icon, dimmed, under the fill, so the coming unit shows before its bar has filled.</summary>
    internal Image unitIconShade = null!;
    internal Image unitFill = null!;
    internal Slider unitProgress = null!;
    internal TextLabel progress = null!;

    private float _unitProgress;
    private UnitProgressData _data;

    public void Setup(UnitProgressData data, int argsStagesAmount, int argsCurrentStageIndex, bool argsIsFailLevel, int argsCurrentLevelIndex)
    {
        _data = data;
        // Kept as the tween's starting value, so it must be read before AnimateProgress overwrites
        // the preference.
        _unitProgress = World.Preferences.GetFloat(ProgressPreference, 0f);
        unitProgress.Value = _unitProgress;
        progress.Text = NumberText.Default((int)(_unitProgress * 100f));
        unitBg.Sprite = data.UnitBG;
        unitIconShade.Sprite = data.UnitIcon;
        unitFill.Sprite = data.UnitIcon;
        float end;
        if (argsIsFailLevel)
        {
            unitFill.FillAmount = 0f;
            end = 0f;
        }
        else
        {
            // The step index is already past the won step: index 3 of 4 steps gives 2 / 4 = 0.5,
            // and index 5 gives 1, a full bar.
            end = (argsCurrentStageIndex - 1) / (float)argsStagesAmount;
        }

        AnimateProgress(end);
    }

    public void AnimateProgress(float endValue)
    {
        // Stored before the tween runs, so the new fill is kept even if the animation never
        // completes.
        World.Preferences.SetFloat(ProgressPreference, endValue);
        World.Tweens().Value(_unitProgress, endValue, AnimationSeconds, ShowProgress)
            .OnComplete(() =>
            {
                // The target is a float quotient, so it is compared within a tolerance; 3 / 4 is
                // 0.25 short and offers nothing.
                if (MathF.Abs(endValue - 1f) < FullTolerance)
                {
                    Hub.DialogService.CallDialog(typeof(UnlockItemOfferDialog), Offer());
                }
            })
            .SetLink(this);
    }

    public void OnUnlockAction(PlatformType platform) => Hub.DataService.Models.Resolve<UnitProgressModel>().OpenUnit(platform);

    private static Core.Core Hub => Core.Core.Instance
        ?? throw new InvalidOperationException("The next-unit bar offers and opens units through the service hub, and no hub is running.");

    private OfferDialogAgs Offer() => new()
    {
        UnitIcon = _data.UnitIcon,
        PlatformType = _data.PlatformType,
        UnlockAction = OnUnlockAction,
        Description = _data.Info ?? "",
        Stat = _data.InfluencedStats ?? "",
        Value = NumberText.Default(_data.StartValue),
        ItemName = _data.Name ?? "",
    };

    private void ShowProgress(float x)
    {
        unitFill.FillAmount = x;
        unitProgress.Value = x;
        // Rounded down, so 0.999 shows 99% and 100% appears only at a full bar.
        progress.Text = NumberText.Default((int)MathF.Floor(x * 100f)) + "%";
    }
}
