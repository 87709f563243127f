using Driftfleet.Engine;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Signals;
using Quellora.UI.Navigation;
using Quellora.UI.Results;
using Quellora.UI.Units;

namespace Quellora.UI.Level;

/// <summary>
/// The root of the level scene's interface: a floating stats label over every raft, the main boss's health bar, the
/// player-name field in the menu, the unit upgrade dialog, and the win and lose dialogs a moment after the step ends.
/// </summary>
public sealed class UIController : UIBasePanel
{
    public const float InputReleaseDelay = 0.3f;
    public const float DialogDelay = 2f;

    internal Template playerStatsView = null!;
    internal UIPlayerNameInputField playerNameInputField = null!;
    internal UINavigationPanel? navigationPanel;
    internal MainBossHpView mainBossHpView = null!;

    /// <summary>Widgets the raft labels keep clear of while they show.</summary>
    internal RectTransform[] labelsKeepClear = [];

    /// <summary>Every label made in this scene, under the raft it floats over.</summary>
    private readonly Dictionary<BaseRaft, PlayerStatsView> _playerStatsContainer = [];

    /// <summary>Keeps the labels apart on the screen; made with the first label, once the scene's widgets are set.</summary>
    private StatsLabelLayout? _labelLayout;

    public IReadOnlyDictionary<BaseRaft, PlayerStatsView> Labels => _playerStatsContainer;

    public void CreatePlayerUI(PlayerRaftCreatedSignal signal) => _playerStatsContainer[signal.PlayerRaft] = CreateLabel(signal.PlayerRaft);

    public void CreateEnemyUI(EnemyRaftCreatedSignal signal)
    {
        var raft = signal.EnemyRaftRaft;
        _playerStatsContainer[raft] = CreateLabel(raft);
        if (signal.IsMainBoss)
        {
            mainBossHpView.Setup(raft);
            mainBossHpView.SceneObject.SetActive(true);
        }
    }

    /// <summary>False opens the unit upgrade dialog; true closes it and the unit card, whether or not they are open.</summary>
    public void ShowUpgradeDialog(ShowUpgradeDialogSignal signal)
    {
        if (!signal.IsActive)
        {
            DialogService.CallDialog(typeof(UpgradeDialog));
            return;
        }

        DialogService.CloseDialog(typeof(UpgradeDialog));
        DialogService.CloseDialog(typeof(UnitInfoDialog));
    }

    public void DeleteEnemyUI(SplitRaftSignal signal)
    {
        if (_playerStatsContainer.Remove(signal.EnemyRaft, out var label) && label.Exists())
        {
            World.Destroy(label.SceneObject);
        }
    }

    public override void OnChangeGameState(ChangeGameStateSignal signal)
    {
        switch (signal.NewState)
        {
            case GameStateType.MainMenu:
                mainBossHpView.SceneObject.SetActive(false);
                playerNameInputField.SceneObject.SetActive(true);
                break;
            case GameStateType.Game:
                playerNameInputField.SceneObject.SetActive(false);
                break;
            case GameStateType.Loose:
                var lost = signal;
                Later(DialogDelay, () => OpenLooseDialog(lost));
                break;
            case GameStateType.Win:
                var won = signal;
                Later(InputReleaseDelay, () => SignalBusService.Fire(new LockPlayerInputSignal(false)));
                Later(DialogDelay, () => OpenWinDialog(won));
                break;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SignalBusService.Subscribe<PlayerRaftCreatedSignal>(CreatePlayerUI);
        SignalBusService.Subscribe<EnemyRaftCreatedSignal>(CreateEnemyUI);
        SignalBusService.Subscribe<SplitRaftSignal>(DeleteEnemyUI);
        SignalBusService.Subscribe<ShowUpgradeDialogSignal>(ShowUpgradeDialog);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SignalBusService.Unsubscribe<PlayerRaftCreatedSignal>(CreatePlayerUI);
        SignalBusService.Unsubscribe<EnemyRaftCreatedSignal>(CreateEnemyUI);
        SignalBusService.Unsubscribe<SplitRaftSignal>(DeleteEnemyUI);
        SignalBusService.Unsubscribe<ShowUpgradeDialogSignal>(ShowUpgradeDialog);
    }

    private PlayerStatsView CreateLabel(BaseRaft raft)
    {
        var label = World.Instantiate(playerStatsView, Transform).GetComponent<PlayerStatsView>()
            ?? throw new InvalidOperationException($"The stats label template '{playerStatsView.Name}' has no {nameof(PlayerStatsView)} at its root.");
        _labelLayout ??= new StatsLabelLayout(World) { KeepClear = labelsKeepClear };
        label.Arrange(_labelLayout);
        label.Init(raft);
        return label;
    }

    /// <summary>On unscaled time, and tied to this controller: nothing opens once the level's interface has gone.</summary>
    private void Later(float seconds, Action action) => World.Tweens().DelayedCall(seconds, action, unscaled: true).SetLink(this);

    private void OpenLooseDialog(ChangeGameStateSignal lost) => DialogService.CallDialog(typeof(LooseDialog), new LooseDialogArgs
    {
        IsFailLevel = true,
        CurrentLevelIndex = LevelController.PlayedLevel,
        CurrentStageIndex = 0,
        StagesAmount = LevelController.GetLevelProgress().Item2,
        Money = lost.Money,
    });

    private void OpenWinDialog(ChangeGameStateSignal won) => DialogService.CallDialog(typeof(WinDialog), new WinDialogArgs
    {
        CurrentLevelIndex = LevelController.PlayedLevel,
        IsFailLevel = false,
        CurrentStageIndex = PlayerGameState.CurrentStageIndex,
        StagesAmount = LevelController.GetLevelProgress().Item2,
        IsLevelComplete = won.LevelComplete,
        Money = won.Money,
    });
}
