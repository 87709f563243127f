using Core.Services.Dialogs;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using KestovaGames;
using Quellora.Enums;
using Quellora.Setups;
using Quellora.Signals;

namespace Quellora.UI.Results;

/// <summary>
/// The dialog after a lost step: both bars fall to empty; restart goes back to the menu after an interstitial, revive
/// raises the player raft after a rewarded advert. Either ends the offer: one of them acts, once.
/// </summary>
public sealed class LooseDialog : DialogView
{
    public const string RestartPlacement = "return_to_menu";
    public const string RevivePlacement = "revive";

    internal Button restart = null!;
    internal Button reviveButton = null!;
    internal LevelProgressView levelProgressView = null!;
    internal UnitProgressView unitProgressView = null!;
    internal TextLabel moneyText = null!;
    internal RectTransform glow = null!;

    private LooseDialogArgs _args = new();
    private UnitInfoSetup _unitInfoSetup = null!;
    private ISignalBusService _signalBusService = null!;
    private bool _decided;

    [Inject]
    public void InjectDependencies(UnitInfoSetup unitInfoSetup, ISignalBusService signalBusService)
    {
        _unitInfoSetup = unitInfoSetup;
        _signalBusService = signalBusService;
    }

    public override void Show()
    {
        if (!ShowOnce())
        {
            return;
        }

        ResultGlow.Spin(glow);
        _args = GetArgs<LooseDialogArgs>() ?? new LooseDialogArgs { IsFailLevel = true };
        moneyText.Text = NumberText.Default(_args.Money);
        levelProgressView.Setup(_args.StagesAmount, _args.CurrentStageIndex, _args.IsFailLevel, _args.CurrentLevelIndex);
        ResultUnit.Setup(unitProgressView, _unitInfoSetup, _args.CurrentLevelIndex, _args.StagesAmount, _args.CurrentStageIndex, _args.IsFailLevel);
        restart.OnClick.AddListener(Restart);
        reviveButton.OnClick.AddListener(Revive);
    }

    public override void Hide()
    {
        restart.OnClick.RemoveListener(Restart);
        reviveButton.OnClick.RemoveListener(Revive);
        base.Hide();
    }

    public void Restart()
    {
        if (_decided)
        {
            return;
        }

        _decided = true;
        KestovaToolKit.Instance.adManager?.ShowInterstitialAd(RestartPlacement);
        _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.Loose, GameStateType.RestartGame, false, 0d));
        Hide();
    }

    /// <summary>Without a reward the dialog stays; the first reward revives, and any later one, or one after a restart, does nothing.</summary>
    public void Revive() => KestovaToolKit.Instance.adManager?.ShowRewardedAd(RevivePlacement, OnReviveRewarded, static () => { });

    private void OnReviveRewarded()
    {
        if (_decided)
        {
            return;
        }

        _decided = true;
        _signalBusService.Fire(new RevivePlayerSignal());
        Hide();
    }
}
