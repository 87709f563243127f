using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.Stats;
using Quellora.UI.Results;
using Quellora.UI.Units;

namespace Quellora.UI.Tests.Fixtures;

/// <summary>
/// The shipped win and lose dialogs over the hub and toolkit of <see cref="UiRig"/>, with the player game state, a
/// unit table whose tower is reached by finishing level 1 (and nothing by finishing level 2), the shipped unlock offer, and upgrade rows: HP and
/// DMG cost 100 coins more each time and add 10 %, MOBS is for an advert. The upgrades start afresh and the level
/// statistics are zero. It records the state changes, revives and soldier requests.
/// </summary>
internal sealed class ResultsRig : UiRig
{
    public const double StepPrice = 100d;
    public const float StepPercent = 10f;

    public ResultsRig(float advertSeconds = 0f)
        : base(advertSeconds)
    {
        Units = new UnitInfoSetup
        {
            unitProgressDatas = [.. Enum.GetValues<PlatformType>().Select(static t => new UnitProgressData
            {
                PlatformType = t,
                Name = t.ToString(),
                Info = t + " info",
                InfluencedStats = "HP",
                StartValue = 2.5,
                UnlockedLevel = t == PlatformType.TowerPlatform ? 2 : 1,
                Preview = t == PlatformType.TowerPlatform ? "Units/Tower" : null,
                UnitIcon = new Sprite(t + " icon"),
                UnitBG = new Sprite(t + " bg"),
            })],
        };
        Setups = new StatsModificatorSetups
        {
            statModificatorDefinitions =
            [
                new StatModificatorDefinition { StatType = StatType.HP, Name = "生命", UpgradePrice = StepPrice, UpgradeValue = StepPercent, Icon = new Sprite("hp") },
                new StatModificatorDefinition { StatType = StatType.DMG, Name = "伤害", UpgradePrice = StepPrice, UpgradeValue = StepPercent, Icon = new Sprite("dmg") },
                new StatModificatorDefinition { StatType = StatType.MOBS, Name = "士兵", BuyByAd = true, Icon = new Sprite("mobs") },
            ],
        };
        var colors = new ColorSetup { skinColors = [new ColorDefinition { SkinColor = Color.White }] };
        var skins = new PlatformSkinSetup { platformSkinDefinitions = [new PlatformSkinDefinition { SkinMesh = new Mesh("wood") }] };
        State = BindPlayerGameState(Units, colors, skins);
        var container = World.ProjectContainer();
        container.BindInstance(Units);
        container.BindInstance(Setups);
        StatsModificator.Initialize(State, Setups);
        (PlayerLevelStatistic.StartMobsAmount, PlayerLevelStatistic.StartPlatformsAmount) = (0, 0);
        (PlayerLevelStatistic.LevelCollectedMobs, PlayerLevelStatistic.LevelCollectedPlatforms) = (0, 0);

        LevelUiDialogs.Register(World);
        World.Resources.Register("Dialogs/" + nameof(UnlockItemOfferDialog), UnitUiContent.CreateUnlockItemOfferDialog());
        Bus.Subscribe<ChangeGameStateSignal>(States.Add);
        Bus.Subscribe<RevivePlayerSignal>(_ => Revives++);
        Bus.Subscribe<SpawnMobSignal>(_ => MobTimes.Add(World.Time.Time));
        Test.Frames(2);
    }

    public UnitInfoSetup Units { get; }

    public StatsModificatorSetups Setups { get; }

    public PlayerGameState State { get; }

    public List<ChangeGameStateSignal> States { get; } = [];

    public int Revives { get; private set; }

    /// <summary>The scaled game time of every soldier request.</summary>
    public List<float> MobTimes { get; } = [];

    public double Coins => State.PlayerProgressModel.GetCurrency(CurrencyType.Coin);

    /// <summary>The win dialog after a won step, as the level's interface opens it, laid out.</summary>
    public WinDialog Win(int stage, int stages, bool complete = false, double money = 50d, int level = 1) =>
        Open<WinDialog, WinDialogArgs>(new WinDialogArgs { CurrentLevelIndex = level, CurrentStageIndex = stage, StagesAmount = stages, IsLevelComplete = complete, Money = money });

    public LooseDialog Lose(int stages, int level = 1) =>
        Open<LooseDialog, LooseDialogArgs>(new LooseDialogArgs { CurrentLevelIndex = level, StagesAmount = stages, IsFailLevel = true });

    public void Tap(Component widget) => Test.Tap(((RectTransform)widget.Transform).ScreenRect.Center);

    public static List<LevelStageView> Marks(LevelProgressView view) =>
        [.. view.stageViewParent.Children.Select(static c => c.SceneObject.GetComponent<LevelStageView>()!)];

    /// <summary>Per mark: 'v' done, 'x' failed, '.' open; by the background and the icons shown.</summary>
    public static string MarkRow(LevelProgressView view) => string.Concat(Marks(view).Select(static m =>
        (m.completeIcon.SceneObject.ActiveSelf, m.failIcon.SceneObject.ActiveSelf) switch
        {
            (true, false) => 'v',
            (false, true) => 'x',
            (false, false) => '.',
            _ => '!',
        }));

    public void GiveCoins(double coins) => State.PlayerProgressModel.AddCurrency(CurrencyType.Coin, coins - Coins);

    private TDialog Open<TDialog, TArgs>(TArgs args)
        where TDialog : Component
        where TArgs : Core.Services.Dialogs.DialogArgs
    {
        Hub.DialogService.CallDialog(typeof(TDialog), args);

        // One frame loads the template, the next lays out what the dialog made as it showed.
        Test.Frames(2);
        return World.FindObjectOfType<TDialog>() ?? throw new InvalidOperationException($"The {typeof(TDialog).Name} did not open.");
    }
}
