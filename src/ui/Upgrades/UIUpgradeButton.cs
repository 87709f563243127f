using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Tweening;
using KestovaGames;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.Stats;

namespace Quellora.UI.Upgrades;

/// <summary>
/// One between-step upgrade: bought with coins when the balance covers the price at the tap, else for a rewarded
/// advert. The soldiers' upgrade is for an advert only and puts up to four big soldiers on the player raft: as many
/// as can board it, the number its caption shows; it is not offered while none can.
/// </summary>
public sealed class UIUpgradeButton : Behaviour
{
    public const string UpgradePlacement = "upgrade_stat_modificator";
    public const string AdRewardPrefix = "+";
    public const int MobsReward = 4;
    public const float MobSpacing = 0.05f;
    public const float ArrowY = 15f;
    public const float ArrowSeconds = 0.8f;

    internal Image AdBG = null!;
    internal Image statIcon = null!;
    internal TextLabel statsName = null!;
    internal TextLabel statsValue = null!;
    internal TextLabel price = null!;
    internal TextLabel adText = null!;
    internal Image currencyIcon = null!;
    internal Image adIcon = null!;
    internal Button buyButton = null!;
    internal RectTransform tutorArrow = null!;

    private PlayerProgressModel _playerProgressModel = null!;
    private StatType _statType;
    private StatModificatorDefinition _statModificatorDefinition;
    private bool _hasMoney;
    private ISignalBusService? _signalBus;

    public StatType StatType => _statType;

    public bool HasMoney => _hasMoney;

    public void Setup(StatModificatorDefinition statModificatorDefinition)
    {
        var hub = Core.Core.Instance ?? throw new InvalidOperationException("The upgrade buttons work through the service hub, and no hub is running.");
        _statModificatorDefinition = statModificatorDefinition;
        _signalBus = hub.SignalBusService;
        _signalBus.Subscribe<UpdateStatModsButtons>(UpdateButton);
        _statType = statModificatorDefinition.StatType;
        AdBG.SceneObject.SetActive(_statType == StatType.MOBS);
        _playerProgressModel = hub.DataService.Models.Resolve<PlayerProgressModel>();
        statIcon.Sprite = statModificatorDefinition.Icon;
        buyButton.OnClick.AddListener(Upgrade);
        UpdateButton(default);
        tutorArrow.LocalMoveYTo(ArrowY, ArrowSeconds).SetLoops(-1, LoopMode.Yoyo);
    }

    public void UpdateButton(UpdateStatModsButtons signal)
    {
        var definition = _statModificatorDefinition;
        var currentPrice = StatsModificator.GetCurrentStatPrice(_statType);
        statsName.Text = definition.Name ?? "";
        price.Text = NumberText.Default(currentPrice);
        statsValue.Text = NumberText.Default(StatsModificator.GetCurrentStatValue(_statType) + definition.UpgradeValue) + "%";
        _hasMoney = CanPay(currentPrice);
        var offered = _statType == StatType.MOBS ? MobsOffered() : MobsReward;
        if (definition.BuyByAd)
        {
            statsValue.SceneObject.SetActive(false);
            statsName.SceneObject.SetActive(false);
            adText.SceneObject.SetActive(true);
            adText.Text = AdRewardPrefix + NumberText.Default(offered);
        }

        price.SceneObject.SetActive(_hasMoney);
        currencyIcon.SceneObject.SetActive(_hasMoney);
        adIcon.SceneObject.SetActive(!_hasMoney);
        if (offered == 0)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The balance is looked at again at the tap: what the button last showed may be out of date.</summary>
    public void Upgrade()
    {
        var currentPrice = StatsModificator.GetCurrentStatPrice(_statType);
        if (CanPay(currentPrice))
        {
            _playerProgressModel.AddCurrency(CurrencyType.Coin, -currentPrice);
            StatsModificator.Upgrade(_statType);
            Bus.Fire(new UpdateStatModsButtons());
            return;
        }

        var statType = _statType;
        var paid = false;
        KestovaToolKit.Instance.adManager?.ShowRewardedAd(UpgradePlacement, () =>
        {
            if (paid)
            {
                return;
            }

            paid = true;
            if (statType == StatType.MOBS)
            {
                SpawnMobs(MobsOffered());
                return;
            }

            StatsModificator.Upgrade(statType);
            Bus.Fire(new UpdateStatModsButtons());
        }, static () => { });
    }

    /// <summary>
    /// Big soldiers 0.05 s of game time apart, then the buttons look again at what the raft can take. They belong to
    /// the level scene, not to the button: the dialog may close right after the reward, and the soldiers are paid all
    /// the same.
    /// </summary>
    public void SpawnMobs(int count)
    {
        var bus = Bus;
        var sequence = World.Tweens().Sequence();
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                sequence.AppendInterval(MobSpacing);
            }

            sequence.AppendCallback(() => bus.Fire(new SpawnMobSignal()));
        }

        sequence.AppendCallback(() => bus.Fire(new UpdateStatModsButtons()));
    }

    protected override void OnDisable()
    {
        buyButton.OnClick.RemoveListener(Upgrade);
        _signalBus?.Unsubscribe<UpdateStatModsButtons>(UpdateButton);
    }

    protected override void OnDestroy() => _signalBus?.Unsubscribe<UpdateStatModsButtons>(UpdateButton);

    private static ISignalBusService Bus => Core.Core.Instance?.SignalBusService
        ?? throw new InvalidOperationException("The upgrade buttons fire on the service hub's signal bus, and no hub is running.");

    /// <summary>The soldiers the upgrade gives: four, or as many as can board the player raft now if fewer; none without a raft.</summary>
    private int MobsOffered() => World.FindObjectOfType<PlayerRaft>() is { } raft ? Math.Min(MobsReward, raft.RoomForMobs()) : 0;

    private bool CanPay(double currentPrice) => _playerProgressModel.GetCurrency(CurrencyType.Coin) >= currentPrice;
}
