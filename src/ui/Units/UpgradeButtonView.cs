using System.Globalization;
using Driftfleet.Engine;
using KestovaGames;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Signals;

namespace Quellora.UI.Units;

/// <summary>
/// One unit kind's card in the upgrade dialog: its level, the coin price of the next level and its lock. It
/// upgrades the kind for coins or a rewarded advert, opens an unlocked kind for a rewarded advert, and opens the
/// kind's info dialog. Every button ignores a press while two or more touches are on the screen.
/// </summary>
public sealed class UpgradeButtonView : Behaviour
{
    public const string AdUpgradePlacement = "upgrade_unit_lvl";
    public const string UnlockPlacement = "unlock_unit";

    internal Image unitIconBg = null!;
    internal Image unitIcon = null!;
    internal TextLabel unitLvl = null!;
    internal TextLabel unitName = null!;
    internal Button upgradeButton = null!;
    internal Button upgradeAdButton = null!;
    internal Button showInfoButton = null!;
    internal Button unlockButton = null!;
    internal TextLabel upgradePrice = null!;
    internal RectTransform lockItemButton = null!;
    internal RectTransform lockMoneyButton = null!;
    internal TextLabel unlockCondition = null!;

    private UnitProgressData _unitProgressData;
    private PlayerGameState _playerGameState = null!;
    private bool _subscribed;

    public void Initialize(UnitProgressData unitInfo, PlayerGameState playerGameState, UnitInfoSetup unitInfoSetup)
    {
        _playerGameState = playerGameState;
        _unitProgressData = unitInfo;
        unitIconBg.Sprite = unitInfo.UnitBG;
        unitIcon.Sprite = unitInfo.UnitIcon;
        unitLvl.Text = Level.ToString(CultureInfo.InvariantCulture);
        unitName.Text = unitInfo.Name;
        ChooseButton();
        UpdatePriceText();
        unlockCondition.Text = string.Format(CultureInfo.InvariantCulture, "达到关卡 {0}", unitInfo.UnlockedLevel);
        var status = Units.GetUnitData(Kind).UnitStatus;
        lockItemButton.SceneObject.SetActive(status != UnitStatus.Opened);
        lockMoneyButton.SceneObject.SetActive(status == UnitStatus.Locked);
        unlockButton.SceneObject.SetActive(status == UnitStatus.Unlocked);
        Hub.SignalBusService.Subscribe<SpendMoneySignal>(UpdatePriceText);
        _subscribed = true;
    }

    /// <summary>Pays the coin price and raises the kind one level; a balance that no longer covers the price only turns the card to its advert button.</summary>
    public void Upgrade()
    {
        if (ManyTouches)
        {
            return;
        }

        var price = Price;
        if (Coins < price)
        {
            UpdateButton();
            return;
        }

        _playerGameState.PlayerProgressModel.AddCurrency(CurrencyType.Coin, -price);
        Units.UpgradeUnitValue(Kind, _unitProgressData.UpgradeValue);
        UpdateButton();
    }

    /// <summary>Asks for the rewarded advert; each reward raises the kind one level, also when the card has gone meanwhile.</summary>
    public void AdUpgrade()
    {
        if (ManyTouches)
        {
            return;
        }

        var (units, kind, value) = (Units, Kind, _unitProgressData.UpgradeValue);
        KestovaToolKit.Instance.adManager?.ShowRewardedAd(AdUpgradePlacement, AdvertReward.Once(() =>
        {
            units.UpgradeUnitValue(kind, value);
            UpdateButton();
        }), static () => { });
    }

    /// <summary>Asks for the rewarded advert that opens the kind; the kind opens even when the card has gone before it rewards.</summary>
    public void UnlockUnit()
    {
        if (ManyTouches)
        {
            return;
        }

        var (units, kind) = (Units, Kind);
        KestovaToolKit.Instance.adManager?.ShowRewardedAd(UnlockPlacement, AdvertReward.Once(() =>
        {
            units.OpenUnit(kind);
            if (!IsDestroyed)
            {
                lockItemButton.SceneObject.SetActive(false);
                unlockButton.SceneObject.SetActive(false);
            }
        }), static () => { });
    }

    /// <summary>Opens the kind's info dialog; a tap while a dialog is still loading is ignored, so fast taps open one.</summary>
    public void ShowInfoDialog()
    {
        var dialogs = Hub.DialogService;
        if (ManyTouches || dialogs.HasLoadingDialog)
        {
            return;
        }

        dialogs.CallDialog(typeof(UnitInfoDialog), new UnitInfoArgs
        {
            PlatformType = Kind,
            IconBg = unitIconBg.Sprite,
            Icon = unitIcon.Sprite,
            ItemName = unitName.Text,
            ItemDescription = _unitProgressData.Info,
            StatIcon = _unitProgressData.StatIcon,
            StatName = _unitProgressData.InfluencedStats,
            UpgradeValue = _unitProgressData.UpgradeValue,
            OnUpgradeAction = UpdateButton,
        });
    }

    public void UpdatePriceText()
    {
        var price = Price;
        upgradePrice.Color = NumberText.PriceColor(Coins, price);
        upgradePrice.Text = NumberText.Price(price);
    }

    public void UpdatePriceText(SpendMoneySignal signal)
    {
        ChooseButton();
        UpdatePriceText();
    }

    /// <summary>Shows the kind's level and sets the card against its current price; a card that has gone shows nothing more.</summary>
    public void UpdateButton()
    {
        if (IsDestroyed)
        {
            return;
        }

        unitLvl.Text = Level.ToString(CultureInfo.InvariantCulture);
        ChooseButton();
        UpdatePriceText();
    }

    protected override void OnEnable()
    {
        upgradeButton.OnClick.AddListener(Upgrade);
        upgradeAdButton.OnClick.AddListener(AdUpgrade);
        showInfoButton.OnClick.AddListener(ShowInfoDialog);
        unlockButton.OnClick.AddListener(UnlockUnit);
    }

    protected override void OnDisable()
    {
        upgradeButton.OnClick.RemoveListener(Upgrade);
        upgradeAdButton.OnClick.RemoveListener(AdUpgrade);
        showInfoButton.OnClick.RemoveListener(ShowInfoDialog);
        unlockButton.OnClick.RemoveListener(UnlockUnit);
        if (_subscribed && Core.Core.Instance is { } hub)
        {
            hub.SignalBusService.Unsubscribe<SpendMoneySignal>(UpdatePriceText);
            _subscribed = false;
        }
    }

    private static Core.Core Hub =>
        Core.Core.Instance ?? throw new InvalidOperationException("A unit card reaches the dialogs and the signal bus through the service hub, and no hub is running.");

    private PlatformType Kind => _unitProgressData.PlatformType;

    private UnitProgressModel Units => _playerGameState.UnitProgressModel;

    private double Price => Units.GetItemPrice(Kind);

    private double Coins => _playerGameState.PlayerProgressModel.GetCurrency(CurrencyType.Coin);

    private int Level => Units.GetUnitData(Kind).CurrentLevel;

    private bool ManyTouches => World.Input.TouchCount >= 2;

    /// <summary>The coin button exactly when the coins cover the price, the advert button exactly when they do not.</summary>
    private void ChooseButton()
    {
        var affordable = Coins >= Price;
        upgradeButton.SceneObject.SetActive(affordable);
        upgradeAdButton.SceneObject.SetActive(!affordable);
    }
}
