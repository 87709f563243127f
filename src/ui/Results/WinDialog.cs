using Core.Services.Dialogs;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using KestovaGames;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.UI.Upgrades;

namespace Quellora.UI.Results;

/// <summary>
/// The dialog after a won step or level: what the raft gathered, the coins, the level's step bar, the next unit's
/// bar and, between steps, the stat upgrades. Continue leads on once, to the next step or back to the menu.
/// </summary>
public sealed class WinDialog : DialogView
{
    public const string ContinuePlacement = "between_levels";

    internal LevelProgressView levelProgressView = null!;
    internal Button continueButton = null!;
    internal UnitProgressView unitProgressView = null!;
    internal UpgradeStatsGroup upgradeStatsGroup = null!;
    internal TextLabel platformResult = null!;
    internal TextLabel armyResult = null!;
    internal TextLabel moneyText = null!;
    internal RectTransform glow = null!;

    private ISignalBusService _signalBusService = null!;
    private WinDialogArgs _args = new();
    private UnitInfoSetup _unitInfoSetup = null!;
    private bool _continued;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService, PlayerGameState playerGameState, UnitInfoSetup unitInfoSetup)
    {
        _signalBusService = signalBusService;
        _unitInfoSetup = unitInfoSetup;
    }

    public override void Show()
    {
        if (!ShowOnce())
        {
            return;
        }

        ResultGlow.Spin(glow);
        _args = GetArgs<WinDialogArgs>() ?? new WinDialogArgs();

        platformResult.Text = Gathered(PlayerLevelStatistic.StartPlatformsAmount, PlayerLevelStatistic.LevelCollectedPlatforms);
        armyResult.Text = Gathered(PlayerLevelStatistic.StartMobsAmount, PlayerLevelStatistic.LevelCollectedMobs);
        PlayerLevelStatistic.StartMobsAmount += PlayerLevelStatistic.LevelCollectedMobs;
        PlayerLevelStatistic.StartPlatformsAmount += PlayerLevelStatistic.LevelCollectedPlatforms;
        PlayerLevelStatistic.LevelCollectedMobs = 0;
        PlayerLevelStatistic.LevelCollectedPlatforms = 0;

        moneyText.Text = NumberText.Default(_args.Money);
        levelProgressView.Setup(_args.StagesAmount, _args.CurrentStageIndex, _args.IsFailLevel, _args.CurrentLevelIndex);
        ResultUnit.Setup(unitProgressView, _unitInfoSetup, _args.CurrentLevelIndex, _args.StagesAmount, _args.CurrentStageIndex, _args.IsFailLevel);
        if (!_args.IsLevelComplete)
        {
            upgradeStatsGroup.Setup();
        }
    }

    /// <summary>Leads on once, however often it is tapped before the dialog has gone.</summary>
    public void OnContinue()
    {
        if (_continued)
        {
            return;
        }

        _continued = true;
        KestovaToolKit.Instance.adManager?.ShowInterstitialAd(ContinuePlacement);
        var next = _args.IsLevelComplete ? GameStateType.RestartGame : GameStateType.LoadLevel;
        _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.Win, next, false, 0d));
        Hide();
    }

    protected override void OnEnable() => continueButton.OnClick.AddListener(OnContinue);

    protected override void OnDisable() => continueButton.OnClick.RemoveListener(OnContinue);

    /// <summary>The count at the start and, in yellow, what was gathered since, with its own sign when the raft lost more than it gathered.</summary>
    private static string Gathered(int start, int gathered) =>
        NumberText.Default(start) + "<color=yellow>" + (gathered < 0 ? "" : "+") + NumberText.Default(gathered) + "</color>";
}
