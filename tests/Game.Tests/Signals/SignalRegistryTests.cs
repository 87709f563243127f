/*
 * Guards the set of signals the game declares on its bus and their delivery to subscribers. For
 * each test xUnit makes a new instance, whose constructor builds a hub with signals on a fresh
 * TestWorld, so declarations and subscriptions do not carry over. One test compares the attributed
 * types with a fixed list, the other fires records through the hub's bus service.
 */
using Core.Services.SignalBus;
using Core.Utils;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.Signals;

namespace Quellora.Tests.Signals;

[Collection(CoreStatics.Name)]
public sealed class SignalRegistryTests : IDisposable
{
    /// <summary>
    /// Kept in ordinal order, because the test sorts the found names that way and compares position
    /// by position. Capitals sort before small letters, so PlaySoundSignal precedes
    /// PlayerDefeatedSignal.
    /// </summary>
    private static readonly string[] SignalNames =
    [
        "BossIslandDefeatedSignal", "BossRaftDefeatedSignal", "BossSpawnedSignal", "BuyPlatformSignal", "BuyTutorPlatform",
        "BuyTutorUnit", "CameraFightSignal", "ChangeGameStateSignal", "CompleteTutorSignal", "EnemyRaftCreatedSignal",
        "FocusCameraOnTargetSignal", "LockButtonSignal", "LockEnemyMovingSignal", "LockPlayerInputSignal", "PlaySoundSignal",
        "PlayerDefeatedSignal", "PlayerNameChangedSignal", "PlayerRaftCreatedSignal", "PrepareToFightSignal", "RevivePlayerSignal",
        "ShowBonusOfferSignal", "ShowBuyUnitDialog", "ShowUpgradeDialogSignal", "SoundStatusChangeSignal", "SpawnBossTick",
        "SpawnMobSignal", "SpendMoneySignal", "SplitRaftSignal", "StartFightSignal", "StartTutorSignal", "StopFightSignal",
        "StopMagniteSignal", "TutorBackToMainMenuSignal", "UpdatePlatformSkinSignal", "UpdatePlayerColorSignal",
        "UpdateStatModsButtons", "VibrationStatusChangeSignal",
    ];

    private readonly TestWorld _test = new();
    private readonly Core.Core _hub;

    public SignalRegistryTests()
    {
        _hub = new HubBuilder().Signals().Build(_test.World);
    }

    public void Dispose()
    {
        // The hub was built on the world, so it goes first, while the world still exists.
        _hub.Dispose();
        _test.Dispose();
    }

    [Fact]
    public void The_bus_declares_exactly_the_games_37_signal_records_at_start_up()
    {
        // Types are found by attribute in the game's assembly, so a new signal needs an entry in
        // the list and a new count in the log text.
        var signals = AssemblyTool.GetTypesWithAttribute<SignalAttribute, Signal>(GameModule.Assembly);
        var bus = _test.World.ProjectContainer().Resolve<SignalBus>();

        Assert.Equal(SignalNames, signals.Select(t => t.Name).Order(StringComparer.Ordinal));
        Assert.All(signals, t => Assert.True(t.IsValueType && t.Namespace == "Quellora.Signals" && bus.IsDeclared(t), t.Name));
        Assert.True(_test.Log.Contains("Declared 37 signal types"));
    }

    [Fact]
    public void A_record_reaches_its_subscribers_as_fired_and_one_nobody_hears_changes_nothing()
    {
        var heard = new List<ChangeGameStateSignal>();
        _hub.SignalBusService.Subscribe<ChangeGameStateSignal>(heard.Add);

        // Only the first record has a subscriber. The second must neither throw nor show up in the
        // list, and value equality confirms the first arrived with its fields intact.
        _hub.SignalBusService.Fire(new ChangeGameStateSignal(GameStateType.Game, GameStateType.Win, true, 50d));
        _hub.SignalBusService.Fire(new VibrationStatusChangeSignal(false));

        Assert.Equal([new ChangeGameStateSignal(GameStateType.Game, GameStateType.Win, true, 50d)], heard);
    }
}
