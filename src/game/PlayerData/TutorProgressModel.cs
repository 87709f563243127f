using Core.Services.Data;
using Newtonsoft.Json;
using Quellora.Enums;

namespace Quellora.PlayerData;

/// <summary>Where the player is in the tutorial, and which of its parts are done.</summary>
public sealed class TutorProgressModel : ProgressModel
{
    [JsonProperty] private bool _metaPlatformBuyComplete;
    [JsonProperty] private bool _defaultDataInitialized;
    [JsonProperty] private bool _fightTutorComplete;
    [JsonProperty] private bool _metaTutorComplete;
    [JsonProperty] private bool _tutorComplete;
    [JsonProperty] private TutorStep _currentTutorStep;

    public bool DefaultDataInitialized => _defaultDataInitialized;

    public bool FightTutorComplete => _fightTutorComplete;

    public bool MetaPlatformBuyComplete => _metaPlatformBuyComplete;

    public bool MetaTutorComplete => _metaTutorComplete;

    public bool TutorComplete => _tutorComplete;

    public TutorStep CurrentTutorStep => _currentTutorStep;

    /// <summary>The current step is done: the part it ends is marked complete and the next step begins; past the last step it stays NONE.</summary>
    public void CompleteTutor()
    {
        switch (_currentTutorStep)
        {
            case TutorStep.TUTOR_5_FIGHT_MOVE_TO_BOSS:
                _fightTutorComplete = true;
                break;
            case TutorStep.TUTOR_8_META_CLICK_BUY_PLATFORM_BUTTON:
                _metaPlatformBuyComplete = true;
                break;
            case TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT:
                _metaTutorComplete = true;
                break;
            case TutorStep.TUTOR_11_META_CLICK_BACK_TO_MENU:
                _tutorComplete = true;
                break;
        }

        if (_currentTutorStep < TutorStep.NONE)
        {
            _currentTutorStep++;
        }

        DemandSave();
    }

    /// <summary>Puts an interrupted tutorial back at the start of the part it was in.</summary>
    public void InitTutor()
    {
        ModelHub.Log.Info("INIT TUTOR DATA");
        if (!_fightTutorComplete)
        {
            _currentTutorStep = TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR;
        }
        else if (!_metaPlatformBuyComplete)
        {
            _currentTutorStep = TutorStep.TUTOR_6_META_SHOW_BUTTON;
        }
        else if (_metaTutorComplete)
        {
            _currentTutorStep = TutorStep.NONE;
            _tutorComplete = true;
        }
        else
        {
            _currentTutorStep = TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM;
        }

        DemandSave();
    }

    /// <summary>A fight step was won or lost during the fight part: the fight part counts as done and the base-screen part begins.</summary>
    public void CompleteFightTutor()
    {
        _fightTutorComplete = true;
        _currentTutorStep = TutorStep.TUTOR_6_META_SHOW_BUTTON;
        DemandSave();
    }

    public void SaveData() => DemandSave();

    /// <summary>A saved step that is no step of the tutorial becomes its first; true when it changed.</summary>
    internal bool FitStep(TutorStep firstStep)
    {
        if (Enum.IsDefined(_currentTutorStep))
        {
            return false;
        }

        ModelHub.Log.Warning($"The saved tutorial step {(int)_currentTutorStep} is no step of the tutorial; it starts at {firstStep}.");
        _currentTutorStep = firstStep;
        return true;
    }

    internal void InitDefaultData(TutorStep firstStep)
    {
        ModelHub.Log.Info("INIT DEFAULT TUTOR DATA");
        _defaultDataInitialized = true;
        _fightTutorComplete = false;
        _metaTutorComplete = false;
        _tutorComplete = false;
        _currentTutorStep = firstStep;
        DemandSave();
    }
}
