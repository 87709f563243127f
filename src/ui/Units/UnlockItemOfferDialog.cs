using Core.Services.Dialogs;
using Driftfleet.Engine;
using Driftfleet.Tweening;
using KestovaGames;
using Quellora.Enums;

namespace Quellora.UI.Units;

/// <summary>
/// Offers to open a unit kind for a rewarded advert, opened with <see cref="OfferDialogAgs"/>. Its close button
/// shows only 2 s after it opens, so the offer cannot be dismissed at once.
/// </summary>
public sealed class UnlockItemOfferDialog : DialogView
{
    public const string UnlockPlacement = "unlock_unit";
    public const float CloseDelay = 2f;

    internal Button unlockButton = null!;
    internal Image unitIcon = null!;
    internal TextLabel description = null!;
    internal TextLabel itemName = null!;

    private OfferDialogAgs? _ags;
    private PlatformType _platformType;
    private Tween _closeDelay;
    private bool _paid;

    public override void Show()
    {
        if (!ShowOnce())
        {
            return;
        }

        if (CloseButton is { } close)
        {
            close.SceneObject.SetActive(false);
            _closeDelay = World.Tweens().DelayedCall(CloseDelay, () => close.SceneObject.SetActive(true), unscaled: true).SetLink(this);
        }

        _ags = GetArgs<OfferDialogAgs>();
        if (_ags is not null)
        {
            description.Text = _ags.Stat + "   +" + _ags.Value;
            _platformType = _ags.PlatformType;
            unitIcon.Sprite = _ags.UnitIcon;
            itemName.Text = _ags.ItemName;
        }

        unlockButton.OnClick.AddListener(UnlockItem);
    }

    /// <summary>Asks for the rewarded advert; the first reward of the offer opens the kind, also when the offer has closed meanwhile, and closes the offer.</summary>
    public void UnlockItem()
    {
        if (!Visible)
        {
            return;
        }

        var (unlock, kind) = (_ags?.UnlockAction, _platformType);
        KestovaToolKit.Instance.adManager?.ShowRewardedAd(UnlockPlacement, () =>
        {
            if (_paid)
            {
                return;
            }

            _paid = true;
            unlock?.Invoke(kind);
            Hide();
        }, static () => { });
    }

    public override void Hide()
    {
        if (IsDestroyed)
        {
            return;
        }

        _closeDelay.Kill();
        unlockButton.OnClick.RemoveListener(UnlockItem);
        base.Hide();
    }
}
