using Core.Services.Data.Service;
using Core.Services.Intent;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Setups;

namespace Quellora.PlayerData;

/// <summary>
/// The one holder through which the game reaches the five saved models: it fills default data into models that
/// have none, fits saved data to the tables, keeps the current step of the level in memory and saves on focus loss.
/// </summary>
public sealed class PlayerGameState : IDisposable
{
    /// <summary>The step of the current level, counted from 1; never saved, so every run starts at step 1.</summary>
    public int CurrentStageIndex;

    private UnitInfoSetup _unitInfoSetup = null!;
    private IntentService _intentService = null!;
    private IDataService _dataService = null!;
    private ColorSetup _colorSetup = null!;
    private PlatformSkinSetup _platformSkinSetup = null!;
    private TutorStepsSetup _tutorStepsSetup = null!;
    private IRandomSource _random = null!;

    public PlayerProgressModel PlayerProgressModel { get; private set; } = null!;

    public RaftModel RaftData { get; private set; } = null!;

    public UnitProgressModel UnitProgressModel { get; private set; } = null!;

    public PlayerSkinProgressModel PlayerSkinProgressModel { get; private set; } = null!;

    public TutorProgressModel TutorProgressModel { get; private set; } = null!;

    /// <param name="random">The world's random source; the default player name is drawn from it.</param>
    [Inject]
    public void InjectDependencies(
        UnitInfoSetup unitInfoSetup,
        IntentService intentService,
        IDataService dataService,
        ColorSetup colorSetup,
        PlatformSkinSetup platformSkinSetup,
        TutorStepsSetup tutorStepsSetup,
        IRandomSource random)
    {
        _unitInfoSetup = unitInfoSetup;
        _intentService = intentService;
        _dataService = dataService;
        _colorSetup = colorSetup;
        _platformSkinSetup = platformSkinSetup;
        _tutorStepsSetup = tutorStepsSetup;
        _random = random;
    }

    /// <summary>Called once at boot, after the data service has loaded the models.</summary>
    public void InitData()
    {
        CurrentStageIndex = 1;
        var models = _dataService.Models;
        PlayerSkinProgressModel = models.Resolve<PlayerSkinProgressModel>();
        RaftData = models.Resolve<RaftModel>();
        PlayerProgressModel = models.Resolve<PlayerProgressModel>();
        UnitProgressModel = models.Resolve<UnitProgressModel>();
        TutorProgressModel = models.Resolve<TutorProgressModel>();

        FillDefaultData();
        FitToTables();
        _intentService.OnFocusChanged += OnFocusChanged;
    }

    public void Dispose()
    {
    }

    private void FillDefaultData()
    {
        var colorsCount = _colorSetup.GetColorsCount();
        var skinsCount = _platformSkinSetup.GetSkinsCount();
        if (!TutorProgressModel.DefaultDataInitialized)
        {
            TutorProgressModel.InitDefaultData(_tutorStepsSetup.GetTutorialSteps()[0].TutorStepName);
        }

        if (!PlayerSkinProgressModel.DefaultDataInitialized)
        {
            PlayerSkinProgressModel.InitDefaultData(colorsCount, skinsCount);
        }

        if (!RaftData.DefaultDataInitialized)
        {
            RaftData.InitDefaultData();
        }

        if (!PlayerProgressModel.DefaultDataInitialized)
        {
            PlayerProgressModel.InitDefaultData(_random);
        }

        if (!UnitProgressModel.DefaultDataInitialized)
        {
            UnitProgressModel.InitDefaultData(_unitInfoSetup);
        }
    }

    /// <summary>Saved values the game uses as indices are checked once here, before any game code reads them; a fixed model is saved.</summary>
    private void FitToTables()
    {
        if (PlayerSkinProgressModel.FitToTables(_colorSetup.GetColorsCount(), _platformSkinSetup.GetSkinsCount()))
        {
            PlayerSkinProgressModel.DemandSave();
        }

        if (RaftData.DropUnknownEntries())
        {
            RaftData.DemandSave();
        }

        if (PlayerProgressModel.AddMissingCurrencies() | PlayerProgressModel.FitSavedValues())
        {
            PlayerProgressModel.DemandSave();
        }

        if (TutorProgressModel.FitStep(_tutorStepsSetup.GetTutorialSteps()[0].TutorStepName))
        {
            TutorProgressModel.DemandSave();
        }

        if (UnitProgressModel.FitToTable(_unitInfoSetup))
        {
            UnitProgressModel.DemandSave();
        }
    }

    private void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus)
        {
            return;
        }

        PlayerSkinProgressModel.DemandSave();
        RaftData.DemandSave();
        PlayerProgressModel.DemandSave();
        UnitProgressModel.DemandSave();
    }
}
