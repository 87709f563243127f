/*
 * Switches the widgets of a running level on and off in answer to signals, keeping no state of its
 * own beyond references to those widgets. Enabling the panel subscribes its handlers for the raft,
 * fight, bonus and boss signals, and disabling it removes the same set. OnChangeGameState sets the
 * baseline for menu, play and win, while the signal handlers adjust single widgets in between. The
 * boss timer is driven from both sides: entering Game initializes it, and a boss spawn or the menu
 * deinitializes it.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.Signals;

namespace Quellora.UI.Level;

/// <summary>The in-game layer: the joystick, the step counter, the boss timer and alarm, the bonus offer and the win effects.</summary>
public sealed class UIGame : UIBasePanel
{
    public const float AlarmSeconds = 2f;

    private static readonly Vector3 AlarmPunch = new(0.3f);

    internal Joystick joystick = null!;
    internal UILevelProgress uiLevelProgress = null!;
    internal UIBossTimer uiBossTimer = null!;
    internal BonusOfferView bonusOfferView = null!;
    internal TextLabel bossAlarmText = null!;
    internal SceneObject[] winVFX = [];

    public void SetupJoystick(PlayerRaftCreatedSignal signal) => signal.PlayerRaft.SetupJoystick(joystick);

    public void StartFight(PrepareToFightSignal signal)
    {
    }

    public void StopFight(StopFightSignal signal) => joystick.SceneObject.SetActive(true);

    public void OnBossSpawn(BossSpawnedSignal signal)
    {
        bossAlarmText.SceneObject.SetActive(true);
        // The label is hidden again by the tween's completion callback, so it stays up for the
        // length of the punch, 2 seconds.
        bossAlarmText.Transform.PunchScale(AlarmPunch, AlarmSeconds, vibrato: 1, elasticity: 1f)
            .OnComplete(() => bossAlarmText.SceneObject.SetActive(false));
        uiBossTimer.Deinitialize();
    }

    public void ShowBonusOffer(ShowBonusOfferSignal signal)
    {
        bonusOfferView.SceneObject.SetActive(signal.IsActive);
        // A shown offer names its platform, raft and contact; a withdrawn one names nothing.
        if (signal is { IsActive: true, BonusPlatform: { } platform, InteractingPlatform: { } raft, PlatformConfigurator: { } configurator, BonusPlatformConnect: { } contact })
        {
            bonusOfferView.Setup(platform, raft, configurator, contact, signal.OnInteractAction);
        }
        else
        {
            // Also reached when IsActive is true but one of the four references is null, since the
            // pattern needs them all.
            bonusOfferView.Withdraw();
        }
    }

    public override void OnChangeGameState(ChangeGameStateSignal signal)
    {
        switch (signal.NewState)
        {
            case GameStateType.MainMenu:
                joystick.SceneObject.SetActive(false);
                uiLevelProgress.Deinitialize();
                // Can follow a boss spawn that already deinitialized the timer, so Deinitialize
                // has to tolerate a second call.
                uiBossTimer.Deinitialize();
                ShowWinEffects(false);
                break;
            case GameStateType.Game:
                joystick.SceneObject.SetActive(true);
                uiLevelProgress.Initialize(LevelController.GetLevelProgress());
                uiBossTimer.Initialize(SignalBusService);
                // Clears effects still showing if play starts again from Win without passing
                // through MainMenu.
                ShowWinEffects(false);
                break;
            case GameStateType.Win:
                // Only the effects change here; the joystick, counter and timer are left as they
                // stand.
                ShowWinEffects(true);
                break;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SignalBusService.Subscribe<PlayerRaftCreatedSignal>(SetupJoystick);
        SignalBusService.Subscribe<PrepareToFightSignal>(StartFight);
        SignalBusService.Subscribe<StopFightSignal>(StopFight);
        SignalBusService.Subscribe<ShowBonusOfferSignal>(ShowBonusOffer);
        SignalBusService.Subscribe<BossSpawnedSignal>(OnBossSpawn);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Each pair must match one in OnEnable; a handler added only there would stay subscribed
        // while the panel is disabled.
        SignalBusService.Unsubscribe<PlayerRaftCreatedSignal>(SetupJoystick);
        SignalBusService.Unsubscribe<PrepareToFightSignal>(StartFight);
        SignalBusService.Unsubscribe<StopFightSignal>(StopFight);
        SignalBusService.Unsubscribe<ShowBonusOfferSignal>(ShowBonusOffer);
        SignalBusService.Unsubscribe<BossSpawnedSignal>(OnBossSpawn);
    }

    private void ShowWinEffects(bool shown)
    {
        foreach (var effect in winVFX)
        {
            effect.SetActive(shown);
        }
    }
}
