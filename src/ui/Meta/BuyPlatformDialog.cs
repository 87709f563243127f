using System.Numerics;
using Core.Services.Dialogs;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using KestovaGames;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Quellora.UI.Meta;

/// <summary>
/// Sells the platform for one base cell, opened with <see cref="BuyPlatformDialogArgs"/>: for its price in gems, for
/// a rewarded advert, or free when the tutorial taps its spotlight on the buy button. A cell is sold once: whichever
/// way comes first marks the cell, and a later one finds it taken and charges nothing.
/// </summary>
public sealed class BuyPlatformDialog : DialogView
{
    public const string AdvertPlacement = "meta_buy_empty_platform";
    public const float NoMoneyPunchSeconds = 1f;

    private static readonly Vector3 NoMoneyPunch = new(0.2f, 0.2f, 0.2f);

    internal Button closeButton = null!;
    internal Button closeArea = null!;
    internal Button buyButton = null!;
    internal Button buyAdButton = null!;
    internal TextLabel priceText = null!;
    internal RectTransform noMoneyPopUp = null!;

    private BuyPlatformDialogArgs? _args;
    private (int X, int Y) _coordinates;
    private Sequence _noMoneyAnim;
    private ISignalBusService _signalBusService = null!;
    private PlayerGameState _playerGameState = null!;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService, PlayerGameState playerGameState)
    {
        _signalBusService = signalBusService;
        _playerGameState = playerGameState;
    }

    public override void Show()
    {
        if (!ShowOnce())
        {
            return;
        }

        if (_playerGameState.TutorProgressModel.CurrentTutorStep == TutorStep.TUTOR_8_META_CLICK_BUY_PLATFORM_BUTTON)
        {
            _signalBusService.Fire(new StartTutorSignal(null, (RectTransform)buyButton.Transform));
        }

        closeButton.OnClick.AddListener(Hide);
        closeArea.OnClick.AddListener(Hide);
        buyButton.OnClick.AddListener(BuyPlatform);
        buyAdButton.OnClick.AddListener(BuyAdButton);
        _args = GetArgs<BuyPlatformDialogArgs>();
        _coordinates = _args?.Coordiantes ?? default;
        var price = Price;
        priceText.Color = NumberText.PriceColor(Gems, price);
        priceText.Text = NumberText.Default(price);
        _signalBusService.Subscribe<BuyTutorPlatform>(GetFreePlatform);
        _signalBusService.Subscribe<ChangeGameStateSignal>(OnGameStateChanged);
    }

    /// <summary>Pays with gems when they cover the price; otherwise the no-money pop-up punches once and hides, and the dialog stays.</summary>
    public void BuyPlatform()
    {
        if (!IsOpenFor())
        {
            return;
        }

        if (Gems >= Price)
        {
            _playerGameState.PlayerProgressModel.AddCurrency(CurrencyType.Gem, -Price);
            Place();
            return;
        }

        _noMoneyAnim.Kill();
        noMoneyPopUp.LocalScale = Vector3.One;
        noMoneyPopUp.SceneObject.SetActive(true);
        var popUp = noMoneyPopUp;
        _noMoneyAnim = World.Tweens().Sequence()
            .Append(popUp.PunchScale(NoMoneyPunch, NoMoneyPunchSeconds, vibrato: 1, elasticity: 1f))
            .OnComplete(() => popUp.SceneObject.SetActive(false))
            .SetLink(this);
    }

    /// <summary>
    /// Asks for the rewarded advert; its reward places the platform for free. A reward that comes after the dialog has
    /// closed still places it, unless the cell was taken meanwhile.
    /// </summary>
    public void BuyAdButton()
    {
        if (!IsOpenFor())
        {
            return;
        }

        var (cell, raft, bus) = (_coordinates, _playerGameState.RaftData, _signalBusService);
        KestovaToolKit.Instance.adManager?.ShowRewardedAd(AdvertPlacement, () =>
        {
            if (!IsTaken(raft, cell))
            {
                raft.SetNewPlatform(cell);
                bus.Fire(new BuyPlatformSignal(cell));
            }

            Hide();
        }, static () => { });
    }

    /// <summary>The tutorial's purchase: charged without testing the balance, and the step moves on before the platform is set up.</summary>
    public void GetFreePlatform(BuyTutorPlatform signal)
    {
        if (!IsOpenFor())
        {
            return;
        }

        _playerGameState.PlayerProgressModel.AddCurrency(CurrencyType.Gem, -Price);
        _playerGameState.RaftData.SetNewPlatform(_coordinates);
        _signalBusService.Fire(new CompleteTutorSignal());
        _signalBusService.Fire(new BuyPlatformSignal(_coordinates));
        Hide();
    }

    public void OnGameStateChanged(ChangeGameStateSignal obj)
    {
        if (obj.NewState == GameStateType.MainMenu)
        {
            Hide();
        }
    }

    public override void Hide()
    {
        if (IsDestroyed)
        {
            return;
        }

        closeButton.OnClick.RemoveListener(Hide);
        closeArea.OnClick.RemoveListener(Hide);
        buyButton.OnClick.RemoveListener(BuyPlatform);
        buyAdButton.OnClick.RemoveListener(BuyAdButton);
        _signalBusService.Unsubscribe<ChangeGameStateSignal>(OnGameStateChanged);
        _signalBusService.Unsubscribe<BuyTutorPlatform>(GetFreePlatform);
        _noMoneyAnim.Kill();
        base.Hide();
    }

    private double Price => _args?.Price ?? MetaRaftMapCell.PlatformPrice;

    private double Gems => _playerGameState.PlayerProgressModel.GetCurrency(CurrencyType.Gem);

    /// <summary>A cell off the base counts as taken: nothing can be sold for it.</summary>
    private static bool IsTaken(RaftModel raft, (int X, int Y) cell) =>
        cell.X is < 0 or >= RaftModel.MapSide || cell.Y is < 0 or >= RaftModel.MapSide || raft.GetMetaRaftPlatformsMap()[cell.X, cell.Y];

    /// <summary>The dialog still sells a free cell; a cell already taken closes it without a charge.</summary>
    private bool IsOpenFor()
    {
        if (!Visible || SceneObject.IsDestroyPending || _args is null)
        {
            return false;
        }

        if (IsTaken(_playerGameState.RaftData, _coordinates))
        {
            Hide();
            return false;
        }

        return true;
    }

    private void Place()
    {
        _playerGameState.RaftData.SetNewPlatform(_coordinates);
        _signalBusService.Fire(new BuyPlatformSignal(_coordinates));
        Hide();
    }
}
