using Core.Services.Dialogs;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Signals;
using R3;

namespace Quellora.UI.Meta;

/// <summary>
/// Sells a unit for one free base platform, opened with <see cref="BuyUnitDialogArgs"/>: one card per unit kind of the
/// unit table, under the count of kinds unlocked. It closes once a card has placed its unit, and whenever its
/// platform is filled or gone by other means (a second dialog opened by a quick second tap), since its cards could
/// place nothing there.
/// </summary>
public sealed class BuyUnitDialog : DialogView
{
    internal Template unitButton = null!;
    internal Transform contentParent = null!;
    internal TextLabel towersProgress = null!;

    private readonly Stack<UIMetaUnitButton> _buyButtons = new();
    private readonly CompositeDisposable _compositeDisposable = new();
    private BuyUnitDialogArgs? _dialogArgs;
    private ISignalBusService _signalBusService = null!;
    private PlayerGameState _playerGameState = null!;
    private UnitInfoSetup _unitInfoSetup = null!;

    [Inject]
    public void InjectDependencies(UnitInfoSetup unitInfoSetup, ISignalBusService signalBusService, PlayerGameState playerGameState)
    {
        _unitInfoSetup = unitInfoSetup;
        _signalBusService = signalBusService;
        _playerGameState = playerGameState;
    }

    public override void Show()
    {
        if (!ShowOnce())
        {
            return;
        }

        if (!SellsFor(GetArgs<BuyUnitDialogArgs>()?.Platform))
        {
            Hide();
            return;
        }

        var units = _playerGameState.UnitProgressModel;
        UpdateUnitProgress(units.UnlockedUnitsAmount.Value);
        _dialogArgs = GetArgs<BuyUnitDialogArgs>();
        units.UnlockedUnitsAmount.Subscribe(UpdateUnitProgress).AddTo(_compositeDisposable);
        if (_dialogArgs?.Platform is { } platform)
        {
            foreach (var row in _unitInfoSetup.GetUnitsData())
            {
                if (row.PlatformType is PlatformType.None or PlatformType.EmptyPlatform)
                {
                    continue;
                }

                var card = World.Instantiate(unitButton, contentParent).GetComponent<UIMetaUnitButton>()
                    ?? throw new InvalidOperationException($"The unit card template '{unitButton.Name}' has no {nameof(UIMetaUnitButton)} at its root.");
                card.Initialize(row, _playerGameState, _unitInfoSetup, platform);
                _buyButtons.Push(card);
                card.OnBuyUnit += BuyUnitAction;
            }
        }

        _signalBusService.Subscribe<ChangeGameStateSignal>(OnGameStateChanged);
    }

    public void UpdateUnitProgress(int value) =>
        towersProgress.Text = $"{value - 1}/{_playerGameState.UnitProgressModel.GetUnitsAmount()}";

    /// <summary>A card has placed its unit: the cards stop reporting and the dialog closes.</summary>
    public void BuyUnitAction()
    {
        foreach (var card in _buyButtons)
        {
            card.OnBuyUnit -= BuyUnitAction;
        }

        _buyButtons.Clear();
        Hide();
    }

    public void OnGameStateChanged(ChangeGameStateSignal signal)
    {
        if (signal.NewState == GameStateType.MainMenu)
        {
            Hide();
        }
    }

    protected override void OnLateFrame()
    {
        if (Visible && !SellsFor(_dialogArgs?.Platform))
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

        _signalBusService.Unsubscribe<ChangeGameStateSignal>(OnGameStateChanged);
        _compositeDisposable.Clear();
        base.Hide();
    }

    private static bool SellsFor(MetaEmptyPlatform? platform) => platform.Exists() && !platform.IsBusy;
}
