using System.Globalization;
using Core.Utils;
using Driftfleet.Engine;
using KestovaGames;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Signals;

namespace Quellora.UI.Meta;

/// <summary>
/// One unit kind's card in the buy-unit dialog. It places its unit on the dialog's platform for gems when they cover
/// the kind's price; otherwise each rewarded advert adds one to the kind's stored count, and the advert that brings
/// the count to the kind's threshold places the unit and starts the count again. In the tutorial the turret card
/// gives its unit when the tutorial taps its spotlight.
/// </summary>
public sealed class UIMetaUnitButton : Behaviour
{
    public const string AdvertPlacement = "buy_meta_unit";
    public const string AdsWatchedPrefix = "ADS_WATCHED_";

    internal Image itemBG = null!;
    internal Image unlockedItemIcon = null!;
    internal TextLabel itemLvl = null!;
    internal TextLabel itemPrice = null!;
    internal TextLabel itemName = null!;
    internal TextLabel unlockCondition = null!;
    internal TextLabel adCounter = null!;
    internal Transform locker = null!;
    internal Transform lockButton = null!;
    internal RectTransform gemsPanel = null!;
    internal RectTransform adsPanel = null!;
    internal Button buyButton = null!;

    private MetaEmptyPlatform? _platform;
    private PlatformType _platformType;
    private Template? _unitModel;
    private UnitProgressData _unitProgressData;
    private int _adWatchedCount;
    private PlayerGameState _playerGameState = null!;
    private bool _tutorUnit;

    /// <summary>Raised after the card has placed its unit.</summary>
    public event Action? OnBuyUnit;

    /// <summary>The stored preference that counts a kind's rewarded adverts towards its free unit.</summary>
    public static string AdsWatchedKey(PlatformType type) => AdsWatchedPrefix + type;

    public void Initialize(UnitProgressData unitInfo, PlayerGameState playerGameState, UnitInfoSetup unitInfoSetup, MetaEmptyPlatform platform)
    {
        var bus = Hub.SignalBusService;
        if (playerGameState.TutorProgressModel.CurrentTutorStep == TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT && unitInfo.PlatformType == PlatformType.TurretPlatform)
        {
            bus.Fire(new StartTutorSignal(null, (RectTransform)Transform));
            bus.Subscribe<BuyTutorUnit>(GetFreeUnit);
            _tutorUnit = true;
        }

        _unitProgressData = unitInfo;
        _platform = platform;
        _platformType = unitInfo.PlatformType;
        itemBG.Sprite = unitInfo.UnitBG;
        unlockedItemIcon.Sprite = unitInfo.UnitIcon;
        _playerGameState = playerGameState;

        var units = playerGameState.UnitProgressModel;
        var unit = units.GetUnitData(_platformType);
        var status = unit.UnitStatus;
        buyButton.Enabled = status != UnitStatus.Locked;
        lockButton.SceneObject.SetActive(status != UnitStatus.Opened);
        locker.SceneObject.SetActive(status != UnitStatus.Opened);

        var price = units.GetItemMetaPrice(_platformType);
        var affordable = Gems >= price;
        gemsPanel.SceneObject.SetActive(affordable);
        adsPanel.SceneObject.SetActive(!affordable);
        unlockCondition.Text = string.Format(CultureInfo.InvariantCulture, "关卡 {0}", unitInfo.UnlockedLevel);
        itemLvl.Text = unit.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        UpdatePrice(default);
        if (double.IsFinite(price))
        {
            itemPrice.Text = ((float)price).ToUiFormat();
        }

        itemName.Text = unitInfoSetup.GetUnitName(_platformType);
        var preview = unitInfoSetup.GetUnitPreview(_platformType);
        _unitModel = preview is null ? null : World.Resources.Load<Template>(preview);
        bus.Subscribe<SpendMoneySignal>(UpdatePrice);
    }

    /// <summary>
    /// Places the unit for gems when they cover its price, or at once when earlier adverts already reached the
    /// threshold; otherwise asks for a rewarded advert. A platform that has meanwhile been filled is charged nothing.
    /// </summary>
    public void BuyUnit()
    {
        if (!CanPlace())
        {
            return;
        }

        var threshold = _unitProgressData.AdAmountToFreeUnlock;
        if (threshold > 0 && StoredCount(World.Preferences) >= threshold)
        {
            World.Preferences.SetInt(AdsWatchedKey(_platformType), 0);
            UpdatePrice(default);
            Place();
            return;
        }

        var price = _playerGameState.UnitProgressModel.GetItemMetaPrice(_platformType);
        if (Gems >= price)
        {
            _playerGameState.PlayerProgressModel.AddCurrency(CurrencyType.Gem, -price);
            Place();
            return;
        }

        var preferences = World.Preferences;
        KestovaToolKit.Instance.adManager?.ShowRewardedAd(AdvertPlacement, () => CountAdvert(preferences), static () => { });
    }

    /// <summary>The tutorial's purchase: charged without testing the balance, leading back to the main menu.</summary>
    public void GetFreeUnit(BuyTutorUnit obj)
    {
        if (!CanPlace())
        {
            return;
        }

        var bus = Hub.SignalBusService;
        bus.Fire(new TutorBackToMainMenuSignal());
        _playerGameState.PlayerProgressModel.AddCurrency(CurrencyType.Gem, -_playerGameState.UnitProgressModel.GetItemMetaPrice(_platformType));
        _platform.CreateUnit(_platformType, _unitModel, true);
        bus.Fire(new CompleteTutorSignal());
        OnBuyUnit?.Invoke();
    }

    public void UpdatePrice(SpendMoneySignal obj) =>
        adCounter.Text = string.Create(CultureInfo.InvariantCulture, $"{StoredCount(World.Preferences)}/{_unitProgressData.AdAmountToFreeUnlock}");

    protected override void OnEnable() => buyButton.OnClick.AddListener(BuyUnit);

    protected override void OnDisable() => buyButton.OnClick.RemoveListener(BuyUnit);

    protected override void OnDestroy()
    {
        if (Core.Core.Instance is not { } hub)
        {
            return;
        }

        hub.SignalBusService.Unsubscribe<SpendMoneySignal>(UpdatePrice);
        if (_tutorUnit)
        {
            hub.SignalBusService.Unsubscribe<BuyTutorUnit>(GetFreeUnit);
        }
    }

    private static Core.Core Hub =>
        Core.Core.Instance ?? throw new InvalidOperationException("A unit card reaches the signal bus through the service hub, and no hub is running.");

    private double Gems => _playerGameState.PlayerProgressModel.GetCurrency(CurrencyType.Gem);

    /// <summary>
    /// One advert more for the kind, kept even when the card has gone meanwhile; at the threshold a card still open
    /// over a free platform places the unit, else the count waits for the next tap on the kind's card.
    /// </summary>
    private void CountAdvert(StoredPreferences preferences)
    {
        var count = StoredCount(preferences) + 1;
        _adWatchedCount = count;
        var placed = false;
        if (count >= _unitProgressData.AdAmountToFreeUnlock && CanPlace())
        {
            _adWatchedCount = 0;
            placed = true;
        }

        preferences.SetInt(AdsWatchedKey(_platformType), _adWatchedCount);
        if (placed)
        {
            Place();
        }

        if (!IsDestroyed)
        {
            UpdatePrice(default);
        }
    }

    private int StoredCount(StoredPreferences preferences) => preferences.GetInt(AdsWatchedKey(_platformType));

    /// <summary>The card is still open over a platform that is free, and has a model to place there.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(_platform), nameof(_unitModel))]
    private bool CanPlace() =>
        !IsDestroyed && !SceneObject.IsDestroyPending && _platform.Exists() && !_platform.IsBusy && _unitModel is not null;

    private void Place()
    {
        if (!CanPlace())
        {
            return;
        }

        _platform.CreateUnit(_platformType, _unitModel, true);
        OnBuyUnit?.Invoke();
    }
}
