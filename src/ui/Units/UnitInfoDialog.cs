using Core.Services.Dialogs;
using Driftfleet.Engine;
using KestovaGames;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Quellora.UI.Units;

/// <summary>
/// A unit kind's stat before and after its next upgrade, opened from its card with <see cref="UnitInfoArgs"/>; it
/// upgrades the kind for coins or a rewarded advert and has the card refresh itself.
/// </summary>
public sealed class UnitInfoDialog : DialogView
{
    public const string AdUpgradePlacement = "upgrade_unit_lvl_info_popup";

    internal TextLabel level = null!;
    internal TextLabel itemName = null!;
    internal TextLabel itemDescription = null!;
    internal TextLabel statName = null!;
    internal TextLabel currentValue = null!;
    internal TextLabel newValue = null!;
    internal TextLabel upgradePrice = null!;
    internal Image iconBg = null!;
    internal Image icon = null!;
    internal Image statIcon = null!;
    internal Button upgradeButton = null!;
    internal Button upgradeAdButton = null!;

    private UnitInfoArgs? _args;
    private UnitProgressModel _unitProgressModel = null!;
    private PlayerProgressModel _playerProgressModel = null!;

    /// <summary>Called after each upgrade made here.</summary>
    public Action? OnUpgrade;

    public override void Show()
    {
        if (!ShowOnce())
        {
            return;
        }

        var models = Hub.DataService.Models;
        _unitProgressModel = models.Resolve<UnitProgressModel>();
        _playerProgressModel = models.Resolve<PlayerProgressModel>();
        _args = GetArgs<UnitInfoArgs>();
        if (_args is null)
        {
            return;
        }

        OnUpgrade += _args.OnUpgradeAction;
        iconBg.Sprite = _args.IconBg;
        icon.Sprite = _args.Icon;
        statIcon.Sprite = _args.StatIcon;
        itemName.Text = _args.ItemName;
        itemDescription.Text = _args.ItemDescription;
        statName.Text = _args.StatName;
        ChooseButton();
        UpdateDialog();
        upgradeButton.OnClick.AddListener(Upgrade);
        upgradeAdButton.OnClick.AddListener(AdUpgrade);
        Hub.SignalBusService.Subscribe<SpendMoneySignal>(UpdateDialogState);
    }

    public void UpdateDialogState(SpendMoneySignal obj)
    {
        ChooseButton();
        UpdateDialog();
    }

    public void UpdateDialog()
    {
        if (_args is null || IsDestroyed)
        {
            return;
        }

        var unit = _unitProgressModel.GetUnitData(_args.PlatformType);
        level.Text = NumberText.Default(unit.CurrentLevel);
        currentValue.Text = NumberText.Default(unit.CurrentValue);
        newValue.Text = NumberText.Default(UnitProgressModel.AddStep(unit.CurrentValue, _args.UpgradeValue));
        var price = Price;
        upgradePrice.Color = NumberText.PriceColor(Coins, price);
        upgradePrice.Text = NumberText.Price(price);
    }

    /// <summary>Pays the coin price and raises the kind one level; a balance that no longer covers the price only turns the dialog to its advert button.</summary>
    public void Upgrade()
    {
        if (_args is null || !Visible)
        {
            return;
        }

        var price = Price;
        if (Coins < price)
        {
            ChooseButton();
            UpdateDialog();
            return;
        }

        _playerProgressModel.AddCurrency(CurrencyType.Coin, -price);
        _unitProgressModel.UpgradeUnitValue(_args.PlatformType, _args.UpgradeValue);
        ChooseButton();
        UpdateDialog();
        OnUpgrade?.Invoke();
    }

    /// <summary>Asks for the rewarded advert; each reward raises the kind one level, also when the dialog has closed meanwhile.</summary>
    public void AdUpgrade()
    {
        if (_args is not { } args || !Visible)
        {
            return;
        }

        var units = _unitProgressModel;
        KestovaToolKit.Instance.adManager?.ShowRewardedAd(AdUpgradePlacement, AdvertReward.Once(() =>
        {
            units.UpgradeUnitValue(args.PlatformType, args.UpgradeValue);
            if (!IsDestroyed)
            {
                UpdateDialog();
            }

            args.OnUpgradeAction?.Invoke();
        }), static () => { });
    }

    public override void Hide()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (_args is not null)
        {
            OnUpgrade -= _args.OnUpgradeAction;
        }

        upgradeButton.OnClick.RemoveListener(Upgrade);
        upgradeAdButton.OnClick.RemoveListener(AdUpgrade);
        Core.Core.Instance?.SignalBusService.Unsubscribe<SpendMoneySignal>(UpdateDialogState);
        base.Hide();
    }

    private static Core.Core Hub =>
        Core.Core.Instance ?? throw new InvalidOperationException("The unit info dialog reads the saved models through the service hub, and no hub is running.");

    private double Price => _unitProgressModel.GetItemPrice(_args!.PlatformType);

    private double Coins => _playerProgressModel.GetCurrency(CurrencyType.Coin);

    /// <summary>The coin button exactly when the coins cover the price, the advert button exactly when they do not.</summary>
    private void ChooseButton()
    {
        var affordable = Coins >= Price;
        upgradeButton.SceneObject.SetActive(affordable);
        upgradeAdButton.SceneObject.SetActive(!affordable);
    }
}
