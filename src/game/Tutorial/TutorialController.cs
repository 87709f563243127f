using System.Numerics;
using Core.Services.Dialogs;
using Core.Services.SignalBus;
using Core.Singletons;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Quellora.Tutorial;

/// <summary>
/// Leads a new player through the tutorial's steps. It detects nothing itself: the level, the rafts, the platforms and
/// the base screen say when the situation of the saved step has arisen and when it is done, and the controller shows
/// the step's arrow, grid markers or black-out and then moves the saved step on. It lives for the whole run.
/// </summary>
public sealed class TutorialController : GenericSingleton<TutorialController>
{
    /// <summary>The tag of the level menu's button that leads to the base screen.</summary>
    public const string MetaButtonTag = "MetaButton";

    /// <summary>The level scene's bottom navigation, hidden at the first step.</summary>
    internal RectTransform? navigationButtons;

    /// <summary>The level menu's base-screen button; nothing reads it, the black-out finds the button by its tag.</summary>
    internal RectTransform? metaButton;

    /// <summary>Template of the arrow that rides on the player raft.</summary>
    internal Template tutorArrow = null!;

    /// <summary>Template of the marker over a base-screen grid target.</summary>
    internal Template tutorArrow3D = null!;

    /// <summary>Template of the black-out, on an overlay canvas of its own.</summary>
    internal Template tutorBlackOut = null!;

    /// <summary>The level scene's controller, which places the lessons' soldier, platform and first enemies.</summary>
    internal LevelController? levelController;

    private readonly List<TutorArrow3D> _arrows = [];

    private ISignalBusService _signalBusService = null!;
    private TutorProgressModel? _tutorProgressModel;
    private Transform? _playerTransform;
    private TutorArrow? _currentTutorArrow;
    private TutorBlackOut? _currentTutorBlackOut;
    private bool _metaButtonWaiting;

    /// <summary>
    /// The saved tutorial model, resolved on first use or when the controller wakes, whichever comes first, and put
    /// back at the start of its part then, so no reader ever sees the step of an interrupted run.
    /// </summary>
    private TutorProgressModel TutorModel
    {
        get
        {
            if (_tutorProgressModel is null)
            {
                var hub = global::Core.Core.Instance
                    ?? throw new InvalidOperationException("The tutorial needs the service core's saved data, and no hub is running.");
                _tutorProgressModel = hub.DataService.Models.Resolve<TutorProgressModel>();
                _tutorProgressModel.InitTutor();
            }

            return _tutorProgressModel;
        }
    }

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService) => _signalBusService = signalBusService;

    public TutorStep GetCurrentTutorStep() => TutorModel.CurrentTutorStep;

    public void BindPlayer(PlayerRaftCreatedSignal signal) => _playerTransform = signal.PlayerRaft.PlayerCameraTarget;

    /// <summary>The situation of the saved step has arisen: shows what the step shows; steps that show nothing ignore it.</summary>
    public void StartTutor(StartTutorSignal signal)
    {
        switch (TutorModel.CurrentTutorStep)
        {
            case TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR:
                if (navigationButtons.Exists())
                {
                    navigationButtons.SceneObject.SetActive(false);
                }

                break;
            case TutorStep.TUTOR_2_FIGHT_MOVE_TO_FIGHTER:
            case TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM:
            case TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY:
                ShowRaftArrow(signal.TutorTarget);
                break;
            case TutorStep.TUTOR_6_META_SHOW_BUTTON:
                _metaButtonWaiting = true;
                ShowMetaButtonOnceNoDialog();
                break;
            case TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL:
            case TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM:
                ShowMarker(signal.TutorTarget);
                break;
            case TutorStep.TUTOR_8_META_CLICK_BUY_PLATFORM_BUTTON:
                ShowBlackOut(signal.TargetRect, new Vector2(2f, 2f), () => StepsOnWith(new BuyTutorPlatform()), topArrow: true);
                break;
            case TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT:
                ShowBlackOut(signal.TargetRect, new Vector2(3f, 3f), () => StepsOnWith(new BuyTutorUnit()), topArrow: true);
                break;
            case TutorStep.TUTOR_11_META_CLICK_BACK_TO_MENU:
                World.Log.Info("BACK TO MAIN MENU TUTOR START");
                ShowBlackOut(signal.TargetRect, new Vector2(2f, 2f), BackToMenu, topArrow: false);
                break;
        }
    }

    /// <summary>The saved step is done: takes its pointers away, starts what follows it in the level, and moves the step on.</summary>
    public void CompleteTutor(CompleteTutorSignal signal)
    {
        switch (TutorModel.CurrentTutorStep)
        {
            case TutorStep.TUTOR_2_FIGHT_MOVE_TO_FIGHTER:
                DestroyRaftArrow();
                if (levelController.Exists())
                {
                    levelController.SpawnPlatformForTutor();
                }

                break;
            case TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM:
                DestroyRaftArrow();
                if (levelController.Exists())
                {
                    levelController.SpawnTutorLevel();
                }

                break;
            case TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY:
                DestroyRaftArrow();
                break;
            case TutorStep.TUTOR_6_META_SHOW_BUTTON:
            case TutorStep.TUTOR_8_META_CLICK_BUY_PLATFORM_BUTTON:
            case TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT:
                DestroyBlackOut();
                break;
            case TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL:
            case TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM:
                DestroyMarkers();
                break;
            case TutorStep.TUTOR_11_META_CLICK_BACK_TO_MENU:
                World.Log.Info("BACK TO MAIN MENU TUTOR END");
                DestroyBlackOut();
                break;
        }

        TutorModel.CompleteTutor();
    }

    /// <summary>The first instance takes the saved model at once; a later copy has removed itself.</summary>
    protected override void OnWake()
    {
        base.OnWake();
        if (!SceneObject.IsDestroyPending)
        {
            _ = TutorModel;
        }
    }

    protected override void OnFrame() => ShowMetaButtonOnceNoDialog();

    protected override void OnEnable()
    {
        _signalBusService.Subscribe<StartTutorSignal>(StartTutor);
        _signalBusService.Subscribe<CompleteTutorSignal>(CompleteTutor);
        _signalBusService.Subscribe<PlayerRaftCreatedSignal>(BindPlayer);
    }

    protected override void OnDisable()
    {
        _signalBusService.Unsubscribe<StartTutorSignal>(StartTutor);
        _signalBusService.Unsubscribe<CompleteTutorSignal>(CompleteTutor);
        _signalBusService.Unsubscribe<PlayerRaftCreatedSignal>(BindPlayer);
    }

    /// <summary>One arrow at a time rides on the raft toward the target; a newer one replaces it.</summary>
    private void ShowRaftArrow(Transform? target)
    {
        DestroyRaftArrow();
        _currentTutorArrow = Instantiate(tutorArrow).GetComponent<TutorArrow>()
            ?? throw new InvalidOperationException($"The tutorial's arrow template '{tutorArrow.Name}' has no {nameof(TutorArrow)}.");
        _currentTutorArrow.Setup(_playerTransform, target);
    }

    private void ShowMarker(Transform? target)
    {
        if (!target.Exists())
        {
            World.Log.Warning("The tutorial was asked to mark a grid target that is not there; no marker is shown.");
            return;
        }

        var marker = Instantiate(tutorArrow3D, target.Position, Quaternion.Identity).GetComponent<TutorArrow3D>()
            ?? throw new InvalidOperationException($"The tutorial's marker template '{tutorArrow3D.Name}' has no {nameof(TutorArrow3D)}.");
        _arrows.Add(marker);
    }

    /// <summary>
    /// The black-out over the base entry takes every tap on the screen, so it waits while a dialog is open or loading
    /// (the unlock offer of a just-won level) and comes up once the player has closed it.
    /// </summary>
    private void ShowMetaButtonOnceNoDialog()
    {
        if (!_metaButtonWaiting)
        {
            return;
        }

        if (TutorModel.CurrentTutorStep != TutorStep.TUTOR_6_META_SHOW_BUTTON)
        {
            _metaButtonWaiting = false;
            return;
        }

        // A game without the dialog service has no dialog to wait for.
        if (World.ProjectContainer().TryResolve<IDialogService>(out var dialogs) && (dialogs.HasActiveDialog || dialogs.HasLoadingDialog))
        {
            return;
        }

        _metaButtonWaiting = false;
        ShowMetaButton();
    }

    private void ShowMetaButton()
    {
        var tagged = World.FindWithTag(MetaButtonTag);
        if (tagged?.Transform is not RectTransform button)
        {
            World.Log.Warning($"No interface object tagged \"{MetaButtonTag}\" is shown; the tutorial's black-out over it is skipped.");
            return;
        }

        // The base screen completes this step once it has loaded, so the request counts as taken.
        ShowBlackOut(
            button,
            new Vector2(2f, 2f),
            () =>
            {
                _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.MainMenu, GameStateType.LoadingMetaScene, false, 0d));
                return true;
            },
            topArrow: true);
    }

    /// <summary>
    /// One black-out at a time; a newer one replaces it. Its action runs until a tap is taken and never after, so a
    /// double tap cannot load a scene or buy twice, while a refused tap can be tried again.
    /// </summary>
    private void ShowBlackOut(RectTransform? target, Vector2 scale, Func<bool> action, bool topArrow)
    {
        if (!target.Exists())
        {
            World.Log.Warning("The tutorial was asked to spotlight a button that is not there; no black-out is shown.");
            return;
        }

        DestroyBlackOut();
        _currentTutorBlackOut = Instantiate(tutorBlackOut).GetComponent<TutorBlackOut>()
            ?? throw new InvalidOperationException($"The tutorial's black-out template '{tutorBlackOut.Name}' has no {nameof(TutorBlackOut)}.");
        var taken = false;
        _currentTutorBlackOut.Setup(target, scale, () => taken || (taken = action()), topArrow);
    }

    /// <summary>Asks for the step's purchase; it is taken when the buyer completed the step, refused when the buyer could not.</summary>
    private bool StepsOnWith<TSignal>(TSignal signal)
    {
        var step = TutorModel.CurrentTutorStep;
        _signalBusService.Fire(signal);
        return TutorModel.CurrentTutorStep != step;
    }

    private bool BackToMenu()
    {
        _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.MetaGame, GameStateType.MainMenu, false, 0d));
        _signalBusService.Fire(new CompleteTutorSignal());
        return true;
    }

    private void DestroyRaftArrow()
    {
        if (_currentTutorArrow.Exists())
        {
            Destroy(_currentTutorArrow.SceneObject);
        }

        _currentTutorArrow = null;
    }

    private void DestroyBlackOut()
    {
        if (_currentTutorBlackOut.Exists())
        {
            Destroy(_currentTutorBlackOut.SceneObject);
        }

        _currentTutorBlackOut = null;
    }

    private void DestroyMarkers()
    {
        foreach (var marker in _arrows)
        {
            if (marker.Exists())
            {
                Destroy(marker.SceneObject);
            }
        }

        _arrows.Clear();
    }
}
